namespace Rezezuvided.Core;

public static class MathUtil
{
    private const float EPSILON = 1e-5f;

    /// <summary>Cosine of the angle between the two vectors; 0 when either is zero.</summary>
    public static float GetProjectionValue(Vector2 lhs, Vector2 rhs) => Vector2.Dot(Normalized(lhs), Normalized(rhs));

    public static float GetProjectionValue(Vector3 lhs, Vector3 rhs) => Vector3.Dot(Normalized(lhs), Normalized(rhs));

    /// <summary>A horizontal unit direction: 0 degrees along +z, 90 along +x.</summary>
    public static Vector3 GetDirectionFromAngle(float angleInDegrees, float localRotationAngle)
    {
        var a = (angleInDegrees + localRotationAngle) * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    private static Vector2 Normalized(Vector2 v)
    {
        var len = v.Length();
        return len > EPSILON ? v / len : Vector2.Zero;
    }

    private static Vector3 Normalized(Vector3 v)
    {
        var len = v.Length();
        return len > EPSILON ? v / len : Vector3.Zero;
    }
}
