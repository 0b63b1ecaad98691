namespace Morphdrive.Engine;

/// <summary>The host's (or a test's) source of pointers, read once at the start of each frame.</summary>
public interface IInputBackend
{
    /// <summary>Fills <paramref name="frame"/> (already cleared) with the pointers down now.</summary>
    void Read(InputFrame frame);
}
