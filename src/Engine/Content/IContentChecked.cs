namespace Morphdrive.Engine;

/// <summary>
/// Implemented by components and assets that need more of their content than each field alone
/// can say (a list that may not be empty, say). Called once a file's fields are all set; a
/// problem stops the load with one message naming the file and the field.
/// </summary>
public interface IContentChecked
{
    /// <summary>Null when the content is fit for the game; otherwise the field at fault and what it needs.</summary>
    (string Field, string Problem)? CheckContent();
}
