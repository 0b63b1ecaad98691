namespace Morphdrive.Engine;

/// <summary>
/// Keeps its object at <see cref="Follow"/>'s position plus <see cref="FollowOffset"/> and turns
/// it toward <see cref="LookAt"/>. The offset turns with the target's heading (yaw only), so "behind
/// the car" stays behind it on a curving track. It moves after every other stage of the frame, so
/// the camera sees where things ended up.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? Follow;

    /// <summary>Where to aim; the followed target when absent. Set <see cref="AimAtTarget"/> false to keep the rotation.</summary>
    public Transform? LookAt;

    public Vector3 FollowOffset = new(0, 5, -10);

    /// <summary>Turns the offset with the target's heading; false keeps it in world axes.</summary>
    public bool OffsetInTargetHeading = true;

    public bool AimAtTarget = true;

    /// <summary>Seconds to close most of the gap to the wanted position; 0 follows rigidly.</summary>
    public float Damping;

    private Scene? _scene;
    private Action<Scene>? _onFrameEnded;

    /// <summary>The position the camera moves toward this frame.</summary>
    public Vector3 WantedPosition
    {
        get
        {
            if (!Follow.IsAlive()) return Transform.Position;
            var offset = FollowOffset;
            if (OffsetInTargetHeading)
            {
                var f = Follow.Forward;
                var yaw = MathF.Atan2(f.X, f.Z);
                offset = Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            }
            return Follow.Position + offset;
        }
    }

    /// <summary>Moves to the wanted position at once (a cut).</summary>
    public void Snap()
    {
        if (!Follow.IsAlive()) return;
        Transform.Position = WantedPosition;
        Aim();
    }

    protected internal override void OnEnable()
    {
        _scene = SceneObject.Scene;
        _onFrameEnded ??= _ => Move(Time.DeltaTime);
        if (_scene is not null) _scene.FrameEnded += _onFrameEnded;
    }

    protected internal override void OnDisable()
    {
        if (_scene is not null && _onFrameEnded is not null) _scene.FrameEnded -= _onFrameEnded;
        _scene = null;
    }

    internal void Move(float dt)
    {
        if (!Follow.IsAlive()) return;
        var wanted = WantedPosition;
        if (Damping > 0f && dt > 0f)
            Transform.Position = Vector3.Lerp(Transform.Position, wanted, 1f - MathF.Exp(-dt * 3f / Damping));
        else
            Transform.Position = wanted;
        Aim();
    }

    private void Aim()
    {
        if (!AimAtTarget) return;
        var target = LookAt.IsAlive() ? LookAt : Follow;
        if (target.IsAlive()) Transform.LookAt(target.Position);
    }
}
