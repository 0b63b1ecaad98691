namespace Morphdrive.Engine;

/// <summary>
/// Supplies advertisements. <see cref="Load"/> runs on a background thread: it may block, must
/// be thread-safe and must not touch the scene; it returns null when it has nothing to show.
/// </summary>
public interface IAdsBackend
{
    AdCreative? Load(string adUnitId, AdRequest request);
}
