namespace Morphdrive.Engine;

/// <summary>A settings asset: designer data shared by reference, never remapped by copies.</summary>
public abstract class Asset : EngineObject
{
    public static T Create<T>() where T : Asset, new() => new() { Name = typeof(T).Name };
}
