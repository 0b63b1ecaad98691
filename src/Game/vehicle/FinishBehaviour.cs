/// <summary>
/// The finish: a car entering it stops, and after the overview the level is won. It has no guard
/// of its own; the level state machine ignores a second verdict. The first car through also sets
/// off the gate's own particles and a confetti burst.
/// </summary>
public class FinishBehaviour : Behaviour
{
    public ParticleSystem[] finishParticles = Array.Empty<ParticleSystem>();
    public ConfettiType[] confetti = Array.Empty<ConfettiType>();
    private bool celebrated;

    public bool Celebrated => celebrated;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other is null || !other.CompareTag("Player")) return;
        Celebrate();
        other.GetComponentInParent<PlayerBehaviour>()?.EndGame();
        var haptics = HapticManager.Instance;
        if (haptics.IsAlive()) haptics.TriggerSuccess();
        var controller = GameController.Instance;
        if (controller.IsAlive()) controller.ShowSceneOverview(true);
    }

    private void Celebrate()
    {
        if (celebrated) return;
        celebrated = true;
        foreach (var particles in finishParticles)
            if (particles.IsAlive()) particles.Play();
        var effects = EffectsManager.Instance;
        if (!effects.IsAlive()) return;
        foreach (var type in confetti) effects.PlayConfetti(type);
    }
}
