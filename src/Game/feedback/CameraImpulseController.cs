/// <summary>
/// Turns announced camera shakes into impulses, with one signal shape per strength, unless the
/// player has turned camera shake off in the settings ("CameraShakeMuted", stored).
/// </summary>
public class CameraImpulseController : SceneSingleton<CameraImpulseController>
{
    public const string MUTED_KEY = "CameraShakeMuted";

    public ImpulseSource? impulseSource;
    public ImpulseSignal? lightSignal;
    public ImpulseSignal? mediumSignal;
    public ImpulseSignal? heavySignal;

    private bool muted;

    public ImpulseSource? ImpulseSource => impulseSource;

    public bool Muted
    {
        get => muted;
        private set
        {
            muted = value;
            Prefs.SetInt(MUTED_KEY, value ? 1 : 0);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // Set through the field, not the property, so loading the flag doesn't write it straight
        // back to Prefs. Only a stored 1 mutes.
        muted = Prefs.GetInt(MUTED_KEY) == 1;
    }

    public void Mute() => Muted = true;
    public void UnMute() => Muted = false;
    public void ToggleMute() => Muted = !Muted;

    /// <summary>
    /// The event is static and outlives this component, so OnDisable must remove the same handler;
    /// otherwise a disabled controller would still be called, and enabling it again would add a
    /// second impulse per shake.
    /// </summary>
    protected override void OnEnable() => EffectsManager.CameraShake += GenerateImpulse;

    protected override void OnDisable() => EffectsManager.CameraShake -= GenerateImpulse;

    public void GenerateImpulse(CameraImpulseType impulseType)
    {
        // The flag is tested per shake, so a toggle takes effect from the next announcement
        // without resubscribing.
        if (muted || !impulseSource.IsAlive()) return;
        // One source serves the three strengths, so its signal must be chosen before the impulse
        // is generated.
        switch (impulseType)
        {
            case CameraImpulseType.Light: impulseSource.Signal = lightSignal; break;
            case CameraImpulseType.Medium: impulseSource.Signal = mediumSignal; break;
            case CameraImpulseType.Heavy: impulseSource.Signal = heavySignal; break;
        }
        impulseSource.GenerateImpulse();
    }
}
