using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Testing;

/// <summary>
/// A scene played as a player plays it: a screen of a set size, a scripted finger and frames stepped
/// at a fixed delta. Building a rig starts the game afresh (<see cref="FreshRuntimeAttribute.Reset"/>),
/// so a test may play one run after another. Specialised setups (a level in play, the shop, the
/// content scene) extend this rig.
/// </summary>
public class TestRig
{
    public const int WIDTH = 1080;
    public const int HEIGHT = 1920;
    public const float DPI = 100f;

    public readonly ScriptedInput Finger = new();
    public readonly float FrameDelta;

    /// <param name="scene">Builds the scene once the screen and the finger are in place; an empty scene when none.</param>
    public TestRig(int width = WIDTH, int height = HEIGHT, float dpi = DPI, float frameDelta = TestClock.DT, Func<Scene>? scene = null)
    {
        FreshRuntimeAttribute.Reset();
        FrameDelta = frameDelta;
        Screen.Set(width, height, dpi);
        Input.Backend = Finger;
        Scene = scene?.Invoke() ?? new Scene();
    }

    public Scene Scene { get; }

    /// <summary>The middle of the screen, in pixels from the bottom-left.</summary>
    public static Vector2 Middle => new(Screen.Width / 2f, Screen.Height / 2f);

    /// <summary>A screen point given in inches from the bottom-left, as the game measures gestures.</summary>
    public static Vector2 Inches(float x, float y) => new Vector2(x, y) * Screen.Dpi;

    /// <summary>The window or the phone turns to another size; the next frame lays out for it.</summary>
    public static void Resize(int width, int height, float dpi = DPI) => Screen.Set(width, height, dpi);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Step(FrameDelta);
    }

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed (rounded to whole frames).</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / FrameDelta));

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (var i = 0; i < (int)(seconds / FrameDelta); i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    /// <summary>A finger goes down (the middle of the screen unless told) and stays; no frame passes.</summary>
    public void Down(Vector2? at = null, int finger = 0) => Finger.Press(finger, at ?? Middle);

    /// <summary>A finger lifts; no frame passes.</summary>
    public void Up(int finger = 0) => Finger.Release(finger);

    /// <summary>A finger goes down at a screen point (pixels, origin bottom-left; the middle unless told) and one frame passes.</summary>
    public void Press(Vector2? at = null, int finger = 0)
    {
        Down(at, finger);
        Step();
    }

    public void Press(float x, float y, int finger = 0) => Press(new Vector2(x, y), finger);

    public void MoveTo(Vector2 to, int finger = 0)
    {
        Finger.Move(finger, to);
        Step();
    }

    public void MoveTo(float x, float y, int finger = 0) => MoveTo(new Vector2(x, y), finger);

    public void Release(int finger = 0)
    {
        Up(finger);
        Step();
    }

    /// <summary>A finger pressed and lifted at a screen point, a frame each.</summary>
    public void Tap(Vector2 at, int finger = 0)
    {
        Press(at, finger);
        Release(finger);
    }

    /// <summary>A tap in the middle of the control at <paramref name="path"/>.</summary>
    public void Tap(string path) => Tap(Find<RectTransform>(path).WorldRect.Center);

    public T Find<T>(string path) where T : Component =>
        Scene.FindObject(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}");

    public string Text(string path) => Find<Label>(path).Text;
}
