/*
 * Samples a 3D range in two ways: anywhere in the axis-aligned box between the two corners, or
 * only on the diagonal joining them.
 */
namespace Rezezuvided.Core;

[Serializable]
public class RangeVector3 : RangeVector<Vector3>
{
    public RangeVector3()
    {
    }

    public RangeVector3(Vector3 min, Vector3 max) : base(min, max)
    {
    }

    /// <summary>Each component drawn on its own, x, y, then z.</summary>
    public override Vector3 GetRandom()
    {
        var x = Random.Range(Min.X, Max.X);
        var y = Random.Range(Min.Y, Max.Y);
        var z = Random.Range(Min.Z, Max.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// A single draw scales all three components, so they move together.
    /// </summary>
    public override Vector3 GetRandomPointOnLine() => Min + (Max - Min) * Random.Value;
}
