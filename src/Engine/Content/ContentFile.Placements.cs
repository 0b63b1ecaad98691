using System.Globalization;
using System.Text.Json;

namespace Morphdrive.Engine;

/// <summary>
/// Objects placed by distance along a path (<c>"along"</c>, <c>"side"</c>): read while the objects
/// are built, set once the file's fields are, since the path's points and the reference naming it
/// are fields. In file order, so an object placed along the path may hold others placed along it.
/// </summary>
internal sealed partial class ContentFile
{
    private readonly List<(SceneObject Obj, float Along, float Side, Quaternion Turn, string Path)> _placements = new();

    private void ReadPathPlacement(SceneObject obj, JsonElement e, string path)
    {
        var hasSide = e.TryGetProperty("side", out var side);
        if (!e.TryGetProperty("along", out var along))
        {
            if (hasSide) throw Fail(path + "/side", "\"side\" needs \"along\", the distance along the path it is measured at");
            return;
        }
        if (e.TryGetProperty("position", out _)) throw Fail(path + "/along", "give \"along\" or \"position\", not both");
        // A rotation given with "along" turns the object from the path's heading.
        var turn = e.TryGetProperty("rotation", out var r) ? ReadRotation(r, path + "/rotation") : Quaternion.Identity;
        _placements.Add((obj, (float)Bounded(along, path + "/along"), hasSide ? (float)Bounded(side, path + "/side") : 0f, turn, path));
    }

    private void ApplyPathPlacements()
    {
        foreach (var (obj, along, side, turn, path) in _placements)
        {
            var spline = PathAbove(obj.Transform)
                ?? throw Fail(path + "/along", "no path to measure along: nothing above this object names one (a level names its road in LevelBehaviour.playerPath)");
            var length = spline.Length;
            if (along < 0f || along > length)
                throw Fail(path + "/along", $"{along.ToString(CultureInfo.InvariantCulture)} m is off the path {PathOf(spline.SceneObject)} (0 to {length.ToString("0.##", CultureInfo.InvariantCulture)} m)");
            spline.Sample(along, out var at, out var direction);
            var flat = new Vector3(direction.X, 0f, direction.Z);
            if (flat.LengthSquared() < 1e-12f) flat = Vector3.UnitZ;
            var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat));
            obj.Transform.SetPositionAndRotation(at + right * side, heading * turn);
        }
        _placements.Clear();
    }

    private static Spline? PathAbove(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            foreach (var c in p.SceneObject.Components)
                if (c is IPlacementPath owner && owner.PlacementPath is { } spline)
                    return spline;
        return null;
    }

    private static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return "#" + string.Join('/', names);
    }
}
