namespace Rezezuvided.Core;

/// <summary>
/// A piece described by its root (<see cref="Pivot"/>), the point where it attaches to its
/// predecessor (<see cref="Beginning"/>) and the point where its successor attaches
/// (<see cref="Ending"/>).
/// </summary>
[Serializable]
public class DoublePointInterval
{
    public const string DEFAULT_BEGINNING_POINT_NAME = "Beginning";
    public const string DEFAULT_BEGINNING_POINT_NAME_LOWERCASE = "beginning";
    public const string DEFAULT_BEGINNING_POINT_NAME_LOWERCASE_ALTERNATIVE = "start";
    public const string DEFAULT_ENDING_POINT_NAME = "Ending";
    public const string DEFAULT_ENDING_POINT_NAME_LOWERCASE = "ending";
    public const string DEFAULT_ENDING_POINT_NAME_LOWERCASE_ALTERNATIVE = "end";

    public Transform? Pivot;
    public Transform? Beginning;
    public Transform? Ending;

    public DoublePointInterval()
    {
    }

    /// <summary>Finds the points among the pivot's children by name; a missing point is the pivot itself.</summary>
    public DoublePointInterval(Transform? pivot)
    {
        Pivot = pivot;
        Initialize();
    }

    public DoublePointInterval(Transform? pivot, Transform? beginning, Transform? ending)
    {
        Pivot = pivot;
        Beginning = beginning;
        Ending = ending;
    }

    public Vector3 VectorFromBeginningToPivot => Required(Pivot).Position - Required(Beginning).Position;

    public Vector3 VectorFromPivotToEnding => Required(Ending).Position - Required(Pivot).Position;

    public float Distance => (Required(Ending).Position - Required(Beginning).Position).Length();

    public void Initialize()
    {
        if (!Pivot.IsAlive() || (Beginning.IsAlive() && Ending.IsAlive())) return;
        foreach (var child in Pivot.Children)
        {
            var name = child.SceneObject.Name.Trim().ToLowerInvariant();
            if (name is DEFAULT_BEGINNING_POINT_NAME_LOWERCASE or DEFAULT_BEGINNING_POINT_NAME_LOWERCASE_ALTERNATIVE)
                Beginning = child;
            else if (name is DEFAULT_ENDING_POINT_NAME_LOWERCASE or DEFAULT_ENDING_POINT_NAME_LOWERCASE_ALTERNATIVE)
                Ending = child;
        }
        if (!Beginning.IsAlive()) Beginning = Pivot;
        if (!Ending.IsAlive()) Ending = Pivot;
    }

    private static Transform Required(Transform? point) =>
        point ?? throw new InvalidOperationException("the interval is missing a point");
}
