namespace Morphdrive.Engine;

/// <summary>Shakes the <see cref="Camera"/> on its object by the live impulses, once the frame's movement is done.</summary>
public sealed class ImpulseListener : Behaviour
{
    /// <summary>Scales every shake this camera receives.</summary>
    public float Gain = 1f;

    private Scene? _scene;
    private Action<Scene>? _onFrameEnded;

    protected internal override void OnEnable()
    {
        _scene = SceneObject.Scene;
        _onFrameEnded ??= _ => Apply();
        if (_scene is not null) _scene.FrameEnded += _onFrameEnded;
    }

    protected internal override void OnDisable()
    {
        if (_scene is not null && _onFrameEnded is not null) _scene.FrameEnded -= _onFrameEnded;
        _scene = null;
        var cam = SceneObject.GetComponent<Camera>();
        if (cam is not null) cam.ShakeOffset = Vector3.Zero;
    }

    internal void Apply()
    {
        var cam = SceneObject.GetComponent<Camera>();
        if (cam is not null) cam.ShakeOffset = ImpulseSource.SampleAll() * Gain;
    }
}
