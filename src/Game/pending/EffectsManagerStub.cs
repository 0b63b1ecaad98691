/// <summary>Stand-in effects manager.</summary>
public class EffectsManager : SceneSingleton<EffectsManager>
{
    public static event Action<CameraImpulseType>? _cameraShake;

    /// <summary>
    /// Static subscribers outlive any one manager, so the reset drops them all at once.
    /// </summary>
    static EffectsManager() => Runtime.RegisterReset(() => _cameraShake = null);

    public void ShakeCamera(CameraImpulseType impulseType) => _cameraShake?.Invoke(impulseType);

    public static readonly List<string> Shown = new();

    /// <summary>
    /// Keeps only the text, in call order; colour, position and template index are ignored.
    /// </summary>
    public void ShowTextScreenSpace(string text, Color color, Vector2 position, int popUpTemplateIndex) => Shown.Add(text);
}
