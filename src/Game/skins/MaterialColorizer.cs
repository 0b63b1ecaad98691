/// <summary>A control's way to tint one object: the base colour of its renderer's own material.</summary>
public class MaterialColorizer : Behaviour
{
    public void Colorize(Color32 color, SceneObject sceneObject)
    {
        var renderer = sceneObject?.GetComponent<Renderer>();
        if (renderer is null) return;
        renderer.Material.SetColor(Material.BASE_COLOR, color);
    }
}
