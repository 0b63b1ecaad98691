/// <summary>
/// Puts its object, when it is made, where its authored position says measured from the followed
/// target (the car, turned with it) or from the main camera (in the camera's own axes): a burst
/// made "at the top of the scene" then plays in front of the car or in the player's view instead
/// of at the world's origin. Without a target or camera it stays where it was made.
/// </summary>
public class TargetOffsetPlacement : Behaviour
{
    public enum Origin
    {
        Target,
        Camera,
    }

    public Origin relativeTo = Origin.Target;

    protected override void Awake()
    {
        if (relativeTo == Origin.Camera)
        {
            // The authored turn is kept in the world (a burst still shoots up), the place follows the view.
            if (Camera.Main is { } camera) Transform.Position = camera.Transform.Position + Vector3.Transform(Transform.Position, camera.Transform.Rotation);
            return;
        }
        var target = TargetManager.Instance.IsAlive() ? TargetManager.Instance.Target : null;
        if (!target.IsAlive()) return;
        var yaw = target!.Forward;
        yaw = new Vector3(yaw.X, 0f, yaw.Z);
        var turn = yaw.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(yaw.X, yaw.Z));
        Transform.SetPositionAndRotation(target.Position + Vector3.Transform(Transform.Position, turn), turn * Transform.Rotation);
    }
}
