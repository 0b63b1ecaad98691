using System.Globalization;

namespace Rezezuvided.Core;

/// <summary>Projectile launches: the velocity that reaches a point over an apex height under gravity.</summary>
public static class KinematicEquations
{
    public record struct LaunchData(Vector3 InitialVelocity, float TimeToTarget)
    {
        public override readonly string ToString() =>
            string.Format(CultureInfo.InvariantCulture, "Initial velocity: {0} Time: {1}", InitialVelocity, TimeToTarget);
    }

    /// <summary>
    /// The launch from <paramref name="origin"/> to <paramref name="destination"/> whose apex is
    /// <paramref name="height"/> above the origin; <paramref name="gravity"/> is negative for
    /// downward. Inputs are not checked: an impossible launch yields not-a-number components.
    /// </summary>
    public static LaunchData CalculateLaunchData(Vector3 origin, Vector3 destination, float height, float gravity)
    {
        var displacement = new Vector3(destination.X - origin.X, 0f, destination.Z - origin.Z);
        var rise = MathF.Sqrt(-2f * height / gravity);
        var fall = MathF.Sqrt(2f * (destination.Y - origin.Y - height) / gravity);
        var vertical = MathF.Sqrt(-2f * gravity * height);
        var sign = gravity >= 0f ? 1f : -1f;
        var time = rise + fall;
        return new LaunchData(displacement / time + Vector3.UnitY * vertical * -sign, time);
    }

    /// <summary>Debug drawing of the trajectory: <paramref name="drawLine"/> gets each of <paramref name="resolution"/> segments.</summary>
    public static void DrawPath(LaunchData launchData, Vector3 origin, float gravity, int resolution, Action<Vector3, Vector3>? drawLine = null)
    {
        if (drawLine is null) return;
        var previous = origin;
        for (var i = 1; i <= resolution; i++)
        {
            var t = launchData.TimeToTarget * i / resolution;
            var point = origin + launchData.InitialVelocity * t + Vector3.UnitY * gravity * t * t / 2f;
            drawLine(previous, point);
            previous = point;
        }
    }
}
