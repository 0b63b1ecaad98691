/// <summary>A fuel can: spins in place and tops up the tank of the first car that drives into it.</summary>
public class PickUpFuel : Behaviour
{
    /// <summary>Degrees per second about the world up axis.</summary>
    public float rotationSpeed = 30f;

    /// <summary>Share of a full tank added (the car clamps the tank at full).</summary>
    public float fuelIncome = 0.1f;

    private bool isCollected;

    public bool IsCollected => isCollected;

    protected override void Update() =>
        Transform.Rotate(new Vector3(0f, rotationSpeed * Time.SmoothDeltaTime, 0f), true);

    protected override void OnTriggerEnter(Collider other)
    {
        // A car has several hit volumes; only the first one to arrive fills the tank.
        if (isCollected || other is null || !other.CompareTag("Player")) return;
        isCollected = true;
        var car = other.GetComponentInParent<PlayerBehaviour>();
        if (car is not null) car.CurrentFuelLevel += fuelIncome;
        Collect();
    }

    /// <summary>The collection effects: a light pulse, a small burst of rewards, and the can disappears.</summary>
    public void Collect()
    {
        var haptics = HapticManager.Instance;
        if (haptics.IsAlive()) haptics.TriggerLightImpact();
        var effects = EffectsManager.Instance;
        if (effects.IsAlive()) effects.ShowRewardBurstWorldSpace(Random.Range(1, 4), Transform.Position, null, -1);
        SceneObject.SetActive(false);
    }
}
