/// <summary>Holds the camera that turns world positions into screen points for pop-ups and bursts.</summary>
public class CameraManager : SceneSingleton<CameraManager>
{
    public Camera? ActiveCamera;

    /// <summary>
    /// The active camera's screen point (pixels) of a world position; the main camera stands in
    /// when none is set, and (0, 0) is all there is without any camera.
    /// </summary>
    internal static Vector2 WorldToScreen(Vector3 world)
    {
        var camera = Instance.IsAlive() && Instance.ActiveCamera.IsAlive() ? Instance.ActiveCamera : Camera.Main;
        if (!camera.IsAlive()) return Vector2.Zero;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
