namespace Morphdrive.Engine;

/// <summary>
/// Marks a private field as set by content files: it is then loaded, written, copied with
/// templates and serialised like a public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute
{
}
