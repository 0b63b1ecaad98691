/// <summary>
/// A settings row that switches one setting on or off through the manager that obeys it (the
/// audio manager's channels, the camera-shake controller, the haptic manager), which stores it at
/// once; the row's label says the state ("Music: on").
/// </summary>
public class SettingToggle : Behaviour
{
    [Authored] internal SettingKind setting;
    [Authored] internal Label? label;
    [Authored] internal string onText = "On";
    [Authored] internal string offText = "Off";

    public SettingKind Setting => setting;

    protected override void OnEnable() => ShowState();

    // Cheap and kept current whoever changes the setting: the texts are constants.
    protected override void Update() => ShowState();

    /// <summary>Bound to the row's button.</summary>
    public void Toggle()
    {
        switch (setting)
        {
            case SettingKind.Music when AudioManager.Instance.IsAlive(): AudioManager.Instance.ToggleMusic(); break;
            case SettingKind.SoundEffects when AudioManager.Instance.IsAlive(): AudioManager.Instance.ToggleSFX(); break;
            case SettingKind.CameraShake when CameraImpulseController.Instance.IsAlive(): CameraImpulseController.Instance.ToggleMute(); break;
            case SettingKind.Vibration when HapticManager.Instance.IsAlive(): HapticManager.Instance.ToggleMute(); break;
        }
        // A setting the player chose is on disk before anything else can go wrong.
        Prefs.Save();
        ShowState();
    }

    /// <summary>Whether the setting is on now (true when its manager is missing: nothing is switched off).</summary>
    public bool IsOn => setting switch
    {
        SettingKind.Music => !(AudioManager.Instance.IsAlive() && AudioManager.Instance.MusicMuted),
        SettingKind.SoundEffects => !(AudioManager.Instance.IsAlive() && AudioManager.Instance.SFXMuted),
        SettingKind.CameraShake => !(CameraImpulseController.Instance.IsAlive() && CameraImpulseController.Instance.Muted),
        SettingKind.Vibration => !(HapticManager.Instance.IsAlive() && HapticManager.Instance.Muted),
        _ => true,
    };

    private void ShowState()
    {
        if (label is null) return;
        var text = IsOn ? onText : offText;
        if (!ReferenceEquals(label.Text, text)) label.Text = text;
    }
}
