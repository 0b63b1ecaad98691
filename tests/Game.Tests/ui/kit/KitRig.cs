using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>
/// A screen canvas at the reference size (canvas units are pixels), a scripted finger 0 and a
/// log of what the controls under test report.
/// </summary>
internal sealed class KitRig
{
    public const float DT = 1f / 64f;
    public readonly Scene Scene;
    public readonly ScriptedInput Finger = new();
    public readonly Canvas Canvas;
    public readonly List<string> Log = new();

    public KitRig()
    {
        Runtime.Reset();
        Runtime.RethrowHookExceptions = true;
        Screen.Set(1080, 1920, 100);
        Engine.Input.Backend = Finger;
        Scene = new Scene();
        Canvas = Canvas.Create();
    }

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

    public void Press(float x, float y)
    {
        Finger.Press(0, new Vector2(x, y));
        Frame();
    }

    public void MoveTo(float x, float y)
    {
        Finger.Move(0, new Vector2(x, y));
        Frame();
    }

    public void Release()
    {
        Finger.Release(0);
        Frame();
    }

    public void Frame() => Scene.Step(DT);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    public string Take()
    {
        var s = string.Join(", ", Log);
        Log.Clear();
        return s;
    }
}
