namespace Rezezuvided.Core;

/// <summary>
/// Keeps the debug activation areas (the objects in <see cref="areas"/>) in the scene only while
/// <see cref="DebugAids.Allowed"/>: switched off, they take no pointer and the game's input area gets it.
/// </summary>
public class DebugAidsGate : Behaviour
{
    public SceneObject? areas;

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        if (areas.IsAlive() && areas!.ActiveSelf != DebugAids.Allowed) areas.SetActive(DebugAids.Allowed);
    }
}
