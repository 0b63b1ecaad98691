using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Bench;

/// <summary>
/// Makes a level busier for the render bench: every piece of scenery (a subtree of meshes with no
/// collider and no road in it) gets three more copies further out from the path, and every traffic
/// car three look-alikes that follow it in its lane (meshes only, nothing to hit, so the driver
/// plays the level as before). Four times the scenery and traffic in all.
/// </summary>
public static class StressLevel
{
    public const int COPIES = 3;
    private const float SCENERY_STEP = 6f, TRAFFIC_STEP = 9f;

    /// <summary>Multiplies <paramref name="level"/> in place; returns the scenery pieces and traffic cars it copied.</summary>
    public static (int Scenery, int Traffic) Apply(SceneObject level, Spline? path)
    {
        var scenery = new List<SceneObject>();
        var traffic = new List<SceneObject>();
        Gather(level, scenery, traffic);
        foreach (var piece in scenery)
        {
            var t = piece.Transform;
            var outward = Outward(t.Position, path);
            for (var k = 1; k <= COPIES; k++)
            {
                var copy = EngineObject.Instantiate(piece, t.Parent);
                copy.Transform.SetPositionAndRotation(t.Position + outward * (SCENERY_STEP * k), t.Rotation);
            }
        }
        foreach (var car in traffic)
            for (var k = 1; k <= COPIES; k++)
            {
                var shadow = level.Scene!.CreateObject(car.Name + " (stress " + k + ")", level.Transform);
                var mirror = shadow.AddComponent<StressMirror>();
                mirror.Follow(car, shadow, -TRAFFIC_STEP * k);
            }
        return (scenery.Count, traffic.Count);
    }

    /// <summary>Away from the path, level with the ground; straight sideways when there is no path.</summary>
    private static Vector3 Outward(Vector3 at, Spline? path)
    {
        if (path is null) return at.X >= 0 ? Vector3.UnitX : -Vector3.UnitX;
        var d = path.GetNearestDistance(at);
        var side = at - path.GetPosition(d);
        side.Y = 0;
        if (side.LengthSquared() < 1e-4f)
        {
            var dir = path.GetDirection(d);
            side = new Vector3(dir.Z, 0, -dir.X);
        }
        return Vector3.Normalize(side);
    }

    private static void Gather(SceneObject node, List<SceneObject> scenery, List<SceneObject> traffic)
    {
        foreach (var child in node.Transform.Children.ToArray())
        {
            var o = child.SceneObject;
            if (!o.ActiveInHierarchy) continue;
            if (o.GetComponent<EnemyCarBehaviour>() is not null) { traffic.Add(o); continue; }
            var meshes = o.GetComponentsInChildren<MeshRenderer>();
            if (meshes.Count == 0) continue;
            if (o.GetComponentsInChildren<Collider>(true).Count == 0 && o.GetComponentsInChildren<TrackRoad>(true).Count == 0)
                scenery.Add(o);
            else Gather(o, scenery, traffic);
        }
    }
}
