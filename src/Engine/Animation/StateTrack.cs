namespace Morphdrive.Engine;

/// <summary>Curves over a state's seconds for one transform property of the object or a child (<see cref="Path"/>, "" for the object itself).</summary>
public sealed class StateTrack
{
    public string Path = "";
    public TrackProperty Property;
    public AnimationCurve X = new();
    public AnimationCurve Y = new();
    public AnimationCurve Z = new();

    internal void Apply(Transform root, float seconds)
    {
        var t = Path.Length == 0 ? root : root.Find(Path);
        if (t is null) return;
        var v = new Vector3(X.Evaluate(seconds), Y.Evaluate(seconds), Z.Evaluate(seconds));
        switch (Property)
        {
            case TrackProperty.LocalPosition: t.LocalPosition = v; break;
            case TrackProperty.LocalScale: t.LocalScale = v; break;
            case TrackProperty.LocalEulerAngles: t.LocalEulerAngles = v; break;
        }
    }
}
