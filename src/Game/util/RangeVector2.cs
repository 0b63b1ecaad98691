/*
 * Samples a 2D range in two ways: anywhere in the axis-aligned box between the two corners, or
 * only on the diagonal joining them.
 */
namespace Rezezuvided.Core;

[Serializable]
public class RangeVector2 : RangeVector<Vector2>
{
    public RangeVector2()
    {
    }

    public RangeVector2(Vector2 min, Vector2 max) : base(min, max)
    {
    }

    /// <summary>Each component drawn on its own, x then y.</summary>
    public override Vector2 GetRandom()
    {
        var x = Random.Range(Min.X, Max.X);
        var y = Random.Range(Min.Y, Max.Y);
        return new Vector2(x, y);
    }

    /// <summary>
    /// One draw scales both components, so they move together.
    /// </summary>
    public override Vector2 GetRandomPointOnLine() => Min + (Max - Min) * Random.Value;
}
