/// <summary>
/// Themes UI graphics that another file builds, found by their scene paths at start, so the UI's
/// accents follow the theme without a setter in every panel file. A path that names no graphic
/// is reported once and skipped.
/// </summary>
public class SkinGraphicTagger : Behaviour
{
    [Authored] internal SkinGraphicTag[] graphics = Array.Empty<SkinGraphicTag>();
    [Authored] internal SkinChangeType skinChangeType = SkinChangeType.Lerp;

    protected override void Start()
    {
        var scene = SceneObject.Scene;
        if (scene is null) return;
        foreach (var entry in graphics)
        {
            var graphic = scene.FindObject(entry.Path)?.GetComponent<Graphic>();
            if (graphic is null)
            {
                Log.Warning($"skins: no UI graphic at \"{entry.Path}\" to theme");
                continue;
            }
            var setter = graphic.GetComponent<SkinSetter>() ?? graphic.SceneObject.AddComponent<SkinSetter>();
            if (entry.ColorType != SkinTag.NotSet)
            {
                var module = setter.GetModuleSafe<SkinSetterModuleGraphic>();
                module.SkinChangeType = skinChangeType;
                module.ColorType = entry.ColorType;
            }
            if (entry.OutlineColorType != SkinTag.NotSet && graphic is Label)
            {
                var module = setter.GetModuleSafe<SkinSetterModuleText>();
                module.SkinChangeType = skinChangeType;
                module.OutlineColorType = entry.OutlineColorType;
            }
        }
    }
}
