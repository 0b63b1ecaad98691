/// <summary>
/// The finish: a car entering it stops, and after the overview the level is won. It has no guard
/// of its own; the level state machine ignores a second verdict.
/// </summary>
public class FinishBehaviour : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other is null || !other.CompareTag("Player")) return;
        other.GetComponentInParent<PlayerBehaviour>()?.EndGame();
        var haptics = HapticManager.Instance;
        if (haptics.IsAlive()) haptics.TriggerSuccess();
        var controller = GameController.Instance;
        if (controller.IsAlive()) controller.ShowSceneOverview(true);
    }
}
