namespace Morphdrive.Engine;

/// <summary>JSON of an object's serialised fields (public ones and [Authored] private ones), in declaration order.</summary>
public static class JsonFields
{
    public static string ToJson(object obj) => throw new NotImplementedException();

    /// <summary>Reads <paramref name="json"/> over the fields of an existing object; fields not in the text keep their values.</summary>
    public static void FromJsonOverwrite(string json, object target) => throw new NotImplementedException();
}
