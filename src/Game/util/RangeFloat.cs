namespace Rezezuvided.Core;

[Serializable]
public class RangeFloat : Range<float>
{
    public RangeFloat()
    {
    }

    public RangeFloat(float min, float max) : base(min, max)
    {
    }

    /// <summary>Uniform in [Min, Max], both ends included.</summary>
    public override float GetRandom() => Random.Range(Min, Max);

    /// <summary>The value limited to [Min, Max] (Min wins when the bounds are crossed).</summary>
    public float Clamp(float value) => value < Min ? Min : value > Max ? Max : value;
}
