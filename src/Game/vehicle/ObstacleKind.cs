/// <summary>What an obstacle asks of the car, and so which mode passes it.</summary>
public enum ObstacleKind
{
    /// <summary>A bar at bumper height: the raised body of off-road mode passes over it.</summary>
    LowBarrier = 0,

    /// <summary>A bar at roof height: only the low body of road mode passes under it.</summary>
    OverheadBar = 1,

    /// <summary>Spikes at wheel height: only the folded wheels of fly mode pass over them.</summary>
    Spikes = 2,

    /// <summary>Traffic crossing the road: wait for it in road mode or rush past in fly mode.</summary>
    CrossingTraffic = 3,
}
