/// <summary>
/// Moves its own object onto the followed target after every update, holding locked axes, so
/// the camera rig authored around this object follows the car.
/// </summary>
public class CameraTarget : Behaviour
{
    public bool UseTargetManager = true;
    public Transform? Target;
    public bool LockX;
    public bool LockY;
    public bool LockZ;
    public bool FollowRotation;

    protected override void LateUpdate()
    {
        var target = UseTargetManager ? TargetManager.Instance?.Target : Target;
        UpdatePosition(target);
    }

    public void UpdatePosition(Transform? target)
    {
        if (!target.IsAlive()) return;
        var own = Transform.Position;
        var to = target.Position;
        Transform.Position = new Vector3(LockX ? own.X : to.X, LockY ? own.Y : to.Y, LockZ ? own.Z : to.Z);
        if (FollowRotation) Transform.Rotation = target.Rotation;
    }
}
