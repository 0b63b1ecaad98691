/// <summary>
/// A traffic zone: its cars stand still until the player's car first enters the zone, then each
/// drives off along its own path at a speed drawn for it.
/// </summary>
public class TrafficBehaviour : Behaviour
{
    public SplineFollower[] enemyCar = Array.Empty<SplineFollower>();
    public RangeFloat enemyCarSpeed = new(8f, 12f);
    private bool isActivated;

    public bool IsActivated => isActivated;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isActivated || other is null || !other.CompareTag("Player")) return;
        isActivated = true;
        foreach (var car in enemyCar)
            if (car is not null) car.Speed = enemyCarSpeed.GetRandom();
    }

    public void StopTraffic()
    {
        foreach (var car in enemyCar)
            if (car is not null) car.Speed = 0f;
    }
}
