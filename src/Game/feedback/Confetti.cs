/// <summary>One confetti effect template and the type it plays for.</summary>
public record struct Confetti
{
    public ConfettiType confettiType;
    public SceneObject? template;

    public readonly ConfettiType ConfettiType => confettiType;
    public readonly SceneObject? Template => template;
}
