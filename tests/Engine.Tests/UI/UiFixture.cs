using System.Numerics;

namespace Morphdrive.Engine.Tests;

/// <summary>The rig with a full-screen overlay canvas (reference resolution unless told) and boxes laid out on it.</summary>
internal sealed class UiFixture : TestRig
{
    public readonly Canvas Canvas;

    public UiFixture(int width = WIDTH, int height = HEIGHT) : base(width, height, 96f) => Canvas = Canvas.Create();

    public RectTransform Rect(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position = default, Vector2 size = default)
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.Transform.SetParent(parent ?? Canvas.Transform, false);
        var rt = (RectTransform)obj.Transform;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle of <paramref name="size"/> centred at <paramref name="center"/> (canvas units from the bottom-left).</summary>
    public RectTransform Box(string name, Vector2 center, Vector2 size, Transform? parent = null)
        => Rect(name, parent, Vector2.Zero, Vector2.Zero, center, size);

    public RectTransform FullScreen(string name, Transform? parent = null)
        => Rect(name, parent, Vector2.Zero, Vector2.One);
}
