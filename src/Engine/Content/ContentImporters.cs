namespace Morphdrive.Engine;

/// <summary>
/// Readers for content files that are not JSON (images, sounds), by file extension. A field
/// refers to one with its extension (<c>"@textures/car.png"</c>); the file is read once (within
/// the size limit) and shared like any settings asset. An importer reports a bad file by throwing
/// <see cref="FormatException"/> or <see cref="InvalidDataException"/> with the cause.
/// </summary>
public static class ContentImporters
{
    private static readonly Dictionary<string, Func<byte[], string, Asset>> s_importers = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Registers <paramref name="import"/> (file bytes, asset name) for files ending in <paramref name="extension"/> (".png").</summary>
    public static void Register(string extension, Func<byte[], string, Asset> import)
    {
        if (!extension.StartsWith('.')) extension = "." + extension;
        lock (s_importers) s_importers[extension] = import;
    }

    internal static Func<byte[], string, Asset>? For(string name)
    {
        var ext = Path.GetExtension(name);
        if (ext.Length == 0) return null;
        lock (s_importers) return s_importers.TryGetValue(ext, out var import) ? import : null;
    }
}
