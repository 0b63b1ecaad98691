/// <summary>
/// Haptic pulses with a mute flag the player sets in the settings ("HapticsMuted", stored like
/// the audio flags). Every gated pulse shares one minimum interval on game time, so bursts of
/// requests (fuel cans in a row) feel like one.
/// </summary>
public class HapticManager : SceneSingleton<HapticManager>
{
    public const string MUTED_KEY = "HapticsMuted";

    private bool muted;

    public bool Muted
    {
        get => muted;
        private set
        {
            muted = value;
            Prefs.SetInt(MUTED_KEY, value ? 1 : 0);
        }
    }
    public float minTimeBetweenHaptic = 0.1f;
    // The lowest finite float, so that the very first request always passes the interval.
    private double hapticFeedbackCooldownTimeCheckpoint = double.MinValue;

    protected override void Awake()
    {
        base.Awake();
        muted = Prefs.GetInt(MUTED_KEY) == 1;
        Haptics.Prepare();
    }

    protected override void OnDisable() => Haptics.Release();

    public void Mute() => Muted = true;
    public void UnMute() => Muted = false;
    public void ToggleMute() => Muted = !Muted;

    public void Vibrate(HapticKind hapticKind)
    {
        if (Muted) return;
        if (!IntervalPassed()) return;
        Haptics.PlayPattern((HapticPattern)(int)hapticKind);
        hapticFeedbackCooldownTimeCheckpoint = Time.TimeSinceStart;
    }

    public void TriggerSelection() => Vibrate(HapticKind.Selection);
    public void TriggerSuccess() => Vibrate(HapticKind.Success);
    public void TriggerWarning() => Vibrate(HapticKind.Warning);
    public void TriggerFailure() => Vibrate(HapticKind.Failure);
    public void TriggerLightImpact() => Vibrate(HapticKind.LightImpact);
    public void TriggerMediumImpact() => Vibrate(HapticKind.MediumImpact);
    public void TriggerHeavyImpact() => Vibrate(HapticKind.HeavyImpact);

    /// <summary>A plain vibration: held to the interval, but not silenced by the mute flag.</summary>
    public void TriggerVibrate()
    {
        if (!IntervalPassed()) return;
        Haptics.Vibrate();
        hapticFeedbackCooldownTimeCheckpoint = Time.TimeSinceStart;
    }

    /// <summary>The device's own vibration, at once, with no gate at all.</summary>
    public void TriggerDefault() => Haptics.VibrateDevice();

    public void Cancel() { }

    private bool IntervalPassed() => Time.TimeSinceStart - hapticFeedbackCooldownTimeCheckpoint >= minTimeBetweenHaptic;
}
