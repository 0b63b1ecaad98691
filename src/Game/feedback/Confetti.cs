/// <summary>One confetti effect template and the type it plays for.</summary>
/// <remarks>A class rather than a struct: template copies keep reference fields of classes only.</remarks>
public sealed class Confetti
{
    public ConfettiType confettiType;
    public SceneObject? template;

    public ConfettiType ConfettiType => confettiType;
    public SceneObject? Template => template;
}
