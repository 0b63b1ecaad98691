/// <summary>
/// Tags the scene's main camera (sky) and sun at start, so the theme reaches objects that another
/// file builds without editing that file. An object that already carries a setter for the channel
/// keeps its own; tags left unset are skipped.
/// </summary>
public class SkinSceneTagger : Behaviour
{
    [Authored] internal SkinTag cameraBackgroundColorType = SkinTag.NotSetColor;
    [Authored] internal SkinTag sunColorType = SkinTag.NotSetColor;
    [Authored] internal SkinChangeType skinChangeType = SkinChangeType.Lerp;

    protected override void Start()
    {
        if (cameraBackgroundColorType != SkinTag.NotSet && Camera.Main is { } camera)
        {
            var module = Module<SkinSetterModuleCamera>(camera);
            if (module is not null)
            {
                module.SkinChangeType = skinChangeType;
                module.BackgroundColorType = cameraBackgroundColorType;
            }
        }
        if (sunColorType != SkinTag.NotSet && FirstSun() is { } sun)
        {
            var module = Module<SkinSetterModuleLight>(sun);
            if (module is not null)
            {
                module.SkinChangeType = skinChangeType;
                module.ColorType = sunColorType;
            }
        }
    }

    /// <summary>The module to tag, or null when the object's own setter already themes that channel.</summary>
    private static T? Module<T>(Component target) where T : SkinSetterModuleBase, new()
    {
        var setter = target.GetComponent<SkinSetter>();
        if (setter is null) return target.SceneObject.AddComponent<SkinSetter>().GetModuleSafe<T>();
        var module = setter.GetModule<T>();
        return module switch
        {
            SkinSetterModuleCamera c when c.BackgroundColorType != SkinTag.NotSet => null,
            SkinSetterModuleLight l when l.ColorType != SkinTag.NotSet => null,
            _ => setter.GetModuleSafe<T>(),
        };
    }

    private static Light? FirstSun()
    {
        foreach (var light in Light.AllEnabled)
            if (light.Kind == LightKind.Directional) return light;
        return null;
    }
}
