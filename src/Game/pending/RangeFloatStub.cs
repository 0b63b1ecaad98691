/// <summary>Stand-in float range.</summary>
public class RangeFloat
{
    public float Min;
    public float Max;

    public RangeFloat() { }
    public RangeFloat(float min, float max) { Min = min; Max = max; }

    public float GetRandom() => Random.Range(Min, Max);
    /// <summary>
    /// Math.Clamp throws when Min is above Max; an unset range turns every value into 0.
    /// </summary>
    public float Clamp(float value) => Math.Clamp(value, Min, Max);
}
