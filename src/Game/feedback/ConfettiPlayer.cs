/// <summary>
/// Plays its confetti bursts through the effects manager when told (<see cref="Play"/>): a target
/// for the bound events of a content file that cannot reach the manager itself.
/// </summary>
public class ConfettiPlayer : Behaviour
{
    public ConfettiType[] types = { ConfettiType.Confetti_2, ConfettiType.Confetti_3 };

    public void Play()
    {
        var effects = EffectsManager.Instance;
        if (!effects.IsAlive()) return;
        foreach (var type in types) effects.PlayConfetti(type);
    }
}
