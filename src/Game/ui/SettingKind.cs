/// <summary>A setting the player switches on or off in the settings panel.</summary>
public enum SettingKind
{
    Music = 0,
    SoundEffects = 1,
    CameraShake = 2,
    Vibration = 3,
}
