namespace Morphdrive.Engine;

/// <summary>
/// The values content may give a number field (or each number of a vector, a list or a record
/// held in the field); a file with a value outside it does not load.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}
