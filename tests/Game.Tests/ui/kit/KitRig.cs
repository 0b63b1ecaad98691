using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>
/// The rig with a screen canvas at the reference size (canvas units are pixels), stepped at 64
/// frames a second, and a log of what the controls under test report.
/// </summary>
internal sealed class KitRig : TestRig
{
    public readonly Canvas Canvas;
    public readonly List<string> Log = new();

    public KitRig() : base(frameDelta: 1f / 64f) => Canvas = Canvas.Create();

    /// <summary>A rectangle under <paramref name="parent"/> (the canvas when null), bottom-left at <paramref name="min"/>, with a raycast image.</summary>
    public SceneObject Rect(string name, Vector2 min, Vector2 size, Transform? parent = null, bool image = true)
    {
        var obj = new SceneObject(name, new RectTransform());
        var r = (RectTransform)obj.Transform;
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.SizeDelta = size;
        r.AnchoredPosition = min;
        obj.Transform.SetParent(parent ?? Canvas.Transform, false);
        if (image) obj.AddComponent<Image>().Color = Color.Clear;
        return obj;
    }

    public string Take()
    {
        var s = string.Join(", ", Log);
        Log.Clear();
        return s;
    }
}
