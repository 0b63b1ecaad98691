namespace Morphdrive.Engine;

/// <summary>A component that can be switched off on its own: a disabled behaviour gets no hooks but Awake and OnDestroy.</summary>
public abstract class Behaviour : Component
{
    internal bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var owner = SceneObject;
            if (!owner.ActiveInHierarchy || _destroyed) return;
            if (value) Lifecycle.Activate(this);
            else Lifecycle.Deactivate(this);
        }
    }
}
