namespace Morphdrive.Engine;

/// <summary>Spins its object about a local axis for as long as it is enabled (wheels).</summary>
public sealed class LoopingSpin : Behaviour
{
    public Vector3 Axis = Vector3.UnitX;
    public float DegreesPerSecond = 360f;

    protected internal override void Update()
    {
        if (Axis.LengthSquared() < 1e-12f) return;
        var angle = DegreesPerSecond * MathF.PI / 180f * Time.DeltaTime;
        Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), angle);
    }
}
