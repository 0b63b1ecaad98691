/// <summary>
/// Puts its object, when it is made, where its authored position says measured from the followed
/// target (the car) and turned with it: a burst made "at the top of the scene" then plays in front
/// of the car instead of at the world's origin. Without a target it stays where it was made.
/// </summary>
public class TargetOffsetPlacement : Behaviour
{
    protected override void Awake()
    {
        var target = TargetManager.Instance.IsAlive() ? TargetManager.Instance.Target : null;
        if (!target.IsAlive()) return;
        var yaw = target!.Forward;
        yaw = new Vector3(yaw.X, 0f, yaw.Z);
        var turn = yaw.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(yaw.X, yaw.Z));
        Transform.SetPositionAndRotation(target.Position + Vector3.Transform(Transform.Position, turn), turn * Transform.Rotation);
    }
}
