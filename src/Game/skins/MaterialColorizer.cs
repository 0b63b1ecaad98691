/// <summary>
/// A control's way to tint one object: its renderer gets a material of its own in the colour.
/// Objects tinted alike from the same material share one such material, so a picture of a few
/// colours stays a few materials however many blocks it has.
/// </summary>
public class MaterialColorizer : Behaviour
{
    private readonly Dictionary<(Material? Source, Color32 Color), Material> tinted = new();

    public void Colorize(Color32 color, SceneObject sceneObject)
    {
        var renderer = sceneObject?.GetComponent<Renderer>();
        if (renderer is null) return;
        var source = renderer.SharedMaterial;
        if (!tinted.TryGetValue((source, color), out var material))
        {
            material = source is null ? new Material() : new Material(source) { Name = source.Name + " (Tinted)" };
            material.SetColor(Material.BASE_COLOR, color);
            tinted[(source, color)] = material;
        }
        renderer.SharedMaterial = material;
    }
}
