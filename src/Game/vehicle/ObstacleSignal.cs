/// <summary>
/// Marks the root of an obstacle with its kind. The obstacle's signal colour and shape are
/// authored with it (fixed materials that no theme repaints); the score, the coach and the
/// driver's view of the track read the kind from here.
/// </summary>
public class ObstacleSignal : Behaviour
{
    public ObstacleKind kind;

    public ObstacleKind Kind => kind;

    /// <summary>The mode that passes this kind; none for crossing traffic, which is a matter of timing.</summary>
    public static MorphMode? ModeFor(ObstacleKind kind) => kind switch
    {
        ObstacleKind.LowBarrier => MorphMode.OffRoad,
        ObstacleKind.OverheadBar => MorphMode.Road,
        ObstacleKind.Spikes => MorphMode.Fly,
        _ => null,
    };
}
