namespace Morphdrive.Engine;

/// <summary>The host's (or a test's) source of keys and gamepad buttons, read once at the start of each frame.</summary>
public interface IControlBackend
{
    /// <summary>Fills <paramref name="frame"/> (already cleared) with what is held now.</summary>
    void Read(ControlFrame frame);
}
