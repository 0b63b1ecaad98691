using System.Numerics;

namespace Morphdrive.Desktop.Rendering;

/// <summary>The camera of a frame in the engine's world (left-handed: X right, Y up, Z forward).</summary>
public readonly record struct CameraView(Vector3 Position, Quaternion Rotation, float FieldOfViewDegrees, float Near, float Far)
{
    public static CameraView LookingAt(Vector3 position, Vector3 target, float fov = 60f, float near = 0.3f, float far = 500f)
    {
        var forward = Vector3.Normalize(target - position);
        return new CameraView(position, CameraMath.LookRotation(forward, Vector3.UnitY), fov, near, far);
    }
}
