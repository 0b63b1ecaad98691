namespace Rezezuvided.Core;

/// <summary>Switches a debug aid's object on or off; a missing aid is ignored.</summary>
internal static class DebugToggle
{
    public static void Toggle(Component? target)
    {
        if (!target.IsAlive()) return;
        var obj = target!.SceneObject;
        obj.SetActive(!obj.ActiveSelf);
    }
}
