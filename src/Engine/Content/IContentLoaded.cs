namespace Morphdrive.Engine;

/// <summary>
/// Implemented by components and assets that derive state from their authored fields (a layout
/// rectangle placing itself from its anchors, say). Content sets fields directly, without
/// property setters; it calls <see cref="OnContentLoaded"/> once a file's fields are all set,
/// in file order, before any hook runs.
/// </summary>
public interface IContentLoaded
{
    void OnContentLoaded();
}
