namespace Morphdrive.Engine;

/// <summary>Something that takes the pointers from the game while it lasts (a full-screen advertisement, say).</summary>
public interface IInputHolder
{
    /// <summary>Called once per frame, in place of the UI's pointer events, while this holder is the latest.</summary>
    void ProcessHeldInput();
}
