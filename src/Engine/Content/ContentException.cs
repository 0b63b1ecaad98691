namespace Morphdrive.Engine;

/// <summary>
/// A content file that cannot be loaded: the message names the file, the place inside it and
/// the cause (<c>content/levels/level_03.json: /children/4/components/1 (PickUpFuel).fuelIncome:
/// expected a number, found "abc"</c>). Hosts print <see cref="Exception.Message"/> alone.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string path, string cause)
        : base($"{file}: {path}: {cause}")
    {
        File = file;
        Location = path;
        Cause = cause;
    }

    /// <summary>The file as shown to the author, starting with the content folder's name.</summary>
    public string File { get; }

    /// <summary>Where inside the file: a JSON path with component and field names, or a line and column.</summary>
    public string Location { get; }

    public string Cause { get; }
}
