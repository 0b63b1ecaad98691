/// <summary>Designer data for content dragged inside a panel; nothing in the game reads it yet.</summary>
public class KezDraggableContent : Behaviour
{
    public Panel? Panel;
    public float Inertia = 1f;
    public float MaxVelocity = 3f;
    public float SlowingRadius = 0.4f;
    public float BreakingForce = 4f;
}
