using System.Numerics;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// View and projection for GL from the engine's left-handed world. The view mirrors Z so that
/// GL's right-handed eye space (looking down -Z) sees what the engine's camera sees, X still to
/// the right. Matrices here are System.Numerics (row vectors); <see cref="ToRaylib"/> converts.
/// </summary>
public static class CameraMath
{
    private static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Left-handed look rotation: +Z turns to <paramref name="forward"/>, +Y towards <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-8f) right = Vector3.Cross(Vector3.UnitZ, forward);
        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Matrix4x4 View(in CameraView camera)
    {
        var world = Matrix4x4.CreateFromQuaternion(camera.Rotation) * Matrix4x4.CreateTranslation(camera.Position);
        Matrix4x4.Invert(world, out var view);
        return view * s_mirrorZ;
    }

    /// <summary>GL perspective (depth -1..1), right-handed eye space.</summary>
    public static Matrix4x4 Projection(in CameraView camera, float aspect)
    {
        var f = 1f / MathF.Tan(camera.FieldOfViewDegrees * MathF.PI / 360f);
        float n = camera.Near, fa = camera.Far;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (n - fa), -1,
            0, 0, 2 * fa * n / (n - fa), 0);
    }

    /// <summary>raylib stores matrices the other way round: passing System.Numerics as-is draws garbage.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
