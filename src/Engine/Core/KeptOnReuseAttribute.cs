namespace Morphdrive.Engine;

/// <summary>
/// A field a pooled copy keeps when it is handed out again, instead of taking the template's value
/// anew: for state made once in the copy's first life that its component goes on using (objects
/// registered in Awake, say), where a fresh value would be garbage the component never looks at.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnReuseAttribute : Attribute;
