using System.Numerics;

namespace Morphdrive.Engine.Tests;

/// <summary>A scene with a full-screen overlay canvas at the reference resolution and a scripted pointer.</summary>
internal sealed class UiFixture
{
    public readonly Scene Scene;
    public readonly Canvas Canvas;
    public readonly ScriptedInput Input = new();

    public UiFixture(int width = 1080, int height = 1920)
    {
        Runtime.Reset();
        Runtime.RethrowHookExceptions = true;
        Screen.Set(width, height, 96f);
        Engine.Input.Backend = Input;
        Scene = new Scene();
        Canvas = Canvas.Create();
    }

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

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Step(1 / 60f);
    }

    public void Tap(Vector2 at, int finger = 0)
    {
        Input.Press(finger, at);
        Step();
        Input.Release(finger);
        Step();
    }
}
