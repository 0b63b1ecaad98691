/// <summary>Strength of a camera shake announced through <see cref="EffectsManager.ShakeCamera"/>.</summary>
public enum CameraImpulseType
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}
