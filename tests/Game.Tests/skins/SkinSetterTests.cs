/*
 * Checks that a SkinSetter picks modules to fit the components on its object, and that those
 * modules carry skin colours into cameras, lights, renderers, images, materials and fog. Most
 * tests build a scene with a manager over the Day and Night skins, give a module its tag, step the
 * scene so everything starts, then change the skin and read the colour back. A module's tag is
 * chosen after the setter is added, since adding it creates the modules. With a lerp time of 0 a
 * change shows at once, without another step.
 */
using Morphdrive.Engine;
using Rezezuvided.Core;
using static Morphdrive.Game.Tests.SkinFixture;

namespace Morphdrive.Game.Tests;

public class SkinSetterTests
{
    /// <summary>
    /// Shared by all tests here, so no test may alter them. Road goes from red to black, Sky from
    /// blue to green and Fog from white to black, so each colour read back tells which skin and tag
    /// it came from.
    /// </summary>
    private static readonly Skin Day = Skin("Day", Color.Red, Color.Blue, Color.White);
    private static readonly Skin Night = Skin("Night", Color.Black, Color.Green, Color.Black);

    /// <summary>
    /// The visual components go on before any setter, because the setter looks at what is present
    /// when it is added.
    /// </summary>
    private static SceneObject With(params Type[] components)
    {
        var obj = new SceneObject("Thing");
        foreach (var t in components) obj.AddComponent(t);
        return obj;
    }

    /// <summary>
    /// Each row pairs the components on an object with the module types expected, in order. A trail
    /// or particle system gets its own module beside the renderer one, and an object with no visual
    /// component gets the material module.
    /// </summary>
    public static TheoryData<Type[], Type[]> Registrations => new()
    {
        { new[] { typeof(Camera) }, new[] { typeof(SkinSetterModuleCamera) } },
        { new[] { typeof(MeshRenderer) }, new[] { typeof(SkinSetterModuleRenderer) } },
        { new[] { typeof(TrailRenderer) }, new[] { typeof(SkinSetterModuleRenderer), typeof(SkinSetterModuleTrailRenderer) } },
        { new[] { typeof(ParticleSystem), typeof(ParticleRenderer) }, new[] { typeof(SkinSetterModuleParticleSystem), typeof(SkinSetterModuleRenderer) } },
        { new[] { typeof(SpriteRenderer) }, new[] { typeof(SkinSetterModuleSpriteRenderer) } },
        { Array.Empty<Type>(), new[] { typeof(SkinSetterModuleMaterial) } },
    };

    [Theory]
    [MemberData(nameof(Registrations))]
    public void OneModuleIsRegisteredPerVisualComponentInAFixedOrder(Type[] components, Type[] modules)
    {
        var scene = new Scene();
        var obj = With(components);
        scene.Add(obj);
        var setter = obj.AddComponent<SkinSetter>();
        Assert.Equal(modules, setter.Modules.Select(m => m.GetType()));
    }

    [Fact]
    public void AGradientSpriteGetsBothSpriteModulesAndALabelGetsGraphicAndOutline()
    {
        var scene = new Scene();
        var sprite = new SceneObject("Backdrop");
        // The shader is what adds the gradient module: a sprite renderer without it gets only the
        // plain sprite module.
        sprite.AddComponent<SpriteRenderer>().SharedMaterial = new Material(SkinSetterModuleSpriteGradient.GRADIENT_SHADER, Color.White);
        scene.Add(sprite);
        Assert.Equal(new[] { typeof(SkinSetterModuleSpriteGradient), typeof(SkinSetterModuleSpriteRenderer) },
            sprite.AddComponent<SkinSetter>().Modules.Select(m => m.GetType()));

        var label = new SceneObject("Title", new RectTransform());
        label.AddComponent<Label>();
        scene.Add(label);
        Assert.Equal(new[] { typeof(SkinSetterModuleGraphic), typeof(SkinSetterModuleText) },
            label.AddComponent<SkinSetter>().Modules.Select(m => m.GetType()));
    }

    [Fact]
    public void ModulesShowTheActiveSkinAtStartAndFollowChangesUntilDestroyed()
    {
        var scene = new Scene();
        var manager = Manager(scene, 0f, Day, Night);
        var obj = With(typeof(MeshRenderer));
        var shared = new Material("Lit", Color.White);
        var renderer = obj.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = shared;
        var setter = obj.AddComponent<SkinSetter>();
        // Set before the object enters the scene, so the module already knows its tag when it
        // first paints.
        setter.SkinSetterModuleRenderer!.BaseColorType = Road;
        scene.Add(obj);
        scene.Step(DT);

        Assert.Equal(Color.Red, renderer.Material.Color);
        // The module paints the renderer's own material copy, so other objects that use the shared
        // one keep their colour.
        Assert.Equal(Color.White, shared.Color);
        // Unset channels are left alone.
        Assert.False(renderer.Material.HasProperty(Material.EMISSION_COLOR));

        manager.ChangeSkin(1);
        Assert.Equal(Color.Black, renderer.Material.Color);
        // An inactive setter lets skin changes pass, so the renderer keeps Night's black while the
        // manager goes back to Day.
        setter.IsActive = false;
        manager.ChangeSkin(0);
        Assert.Equal(Color.Black, renderer.Material.Color);
        // Active again, so that the missing repaint below can only be due to the destruction.
        // Switching it on paints nothing by itself.
        setter.IsActive = true;

        EngineObject.Destroy(obj);
        scene.Step(DT);
        manager.ChangeSkin(0);
        Assert.Equal(Color.Black, renderer.Material.Color);
    }

    [Fact]
    public void LerpModulesSeeEveryBlendAndALevelCopyAlwaysShowsItsLevelsSkin()
    {
        var scene = new Scene();
        var manager = Manager(scene, 0.1f, Day, Night);
        // Starts the manager first, so Day is the active skin before any setter appears.
        scene.Step(DT);

        var sky = new SceneObject("Sky");
        var camera = sky.AddComponent<Camera>();
        var setter = sky.AddComponent<SkinSetter>();
        // In Lerp mode the camera follows the blended skin on each frame and not just the final
        // one.
        setter.SkinSetterModuleCamera!.SkinChangeType = SkinChangeType.Lerp;
        setter.SkinSetterModuleCamera.BackgroundColorType = Sky;

        var level = new SceneObject("Level 2");
        // The setter below sits under a LevelInfo, so it takes the skin of level 2, which is
        // Night, whatever skin is active.
        level.AddComponent<LevelInfo>().Level = 2;
        var prop = new SceneObject("Prop");
        prop.Transform.SetParent(level.Transform, false);
        var light = prop.AddComponent<Light>();
        prop.AddComponent<SkinSetter>().SkinSetterModuleLight!.ColorType = Sky;

        scene.Add(sky);
        scene.Add(level);
        scene.Step(DT);
        Assert.Equal(Color.Blue, camera.BackgroundColor);
        // Day is active and the camera is blue, yet the light already has Night's green.
        Assert.Equal(Color.Green, light.Color);

        manager.ChangeSkin(1);
        scene.Step(DT);
        var halfway = camera.BackgroundColor;
        // One frame into a blend of 0.1 s from blue to green, both channels must be partly
        // present.
        Assert.True(halfway.G > 0f && halfway.B > 0f && halfway.B < 1f, $"blended sky {halfway}");
        // The blend takes about six frames at 60 a second, so ten more surely finish it.
        for (var i = 0; i < 10; i++) scene.Step(DT);
        Assert.Equal(Color.Green, camera.BackgroundColor);

        manager.ChangeSkin(0);
        Assert.Equal(Color.Green, light.Color);
    }

    [Fact]
    public void RunTimeTagsApplyAtOnceAndTogglingSwapsBetweenTwoTags()
    {
        var scene = new Scene();
        var root = new SceneObject("Menu", new RectTransform());
        root.AddComponent<SkinSetterGroupGraphic>();
        var buttons = Enumerable.Range(0, 2).Select(i =>
        {
            var b = new SceneObject($"Button {i}", new RectTransform());
            b.Transform.SetParent(root.Transform, false);
            return b.AddComponent<Image>();
        }).ToArray();
        scene.Add(root);

        // With no skin yet only the tag changes.
        buttons[0].SkinSetColorType(Road);
        // The tag is remembered all the same: once a manager exists, the toggling below finds Road
        // on this button.
        Assert.Equal(Color.White, buttons[0].Color);

        var manager = Manager(scene, 0f, Day);
        scene.Step(DT);
        buttons[1].SkinSetColorType(Sky);
        // No step lies between setting the tag and reading the colour, so the tag is applied
        // inside the call.
        Assert.Equal(Color.Blue, buttons[1].Color);

        var group = root.GetComponent<SkinSetterGroupGraphic>()!;
        group.skinColorTypeOne = Road;
        group.skinColorTypeTwo = Sky;
        group.Initialize();
        // Button 0 has Road and button 1 has Sky. Each takes the other tag, so the colours go from
        // red and blue to blue and red, and the second toggle restores them.
        group.Toggle();
        Assert.Equal(new[] { Color.Blue, Color.Red }, buttons.Select(b => b.Color));
        group.Toggle();
        Assert.Equal(new[] { Color.Red, Color.Blue }, buttons.Select(b => b.Color));

        // A module added after the setter started still follows later changes.
        manager.Skins.Add(Night);
        // Button 0 is back on Road, so it must turn to Night's black.
        manager.ChangeSkin(1);
        Assert.Equal(Color.Black, buttons[0].Color);
    }

    [Fact]
    public void MaterialModulesWriteTheSharedAssetAndTheFogFollowsItsGradient()
    {
        var scene = new Scene();
        var manager = Manager(scene, 0f, Day, Night);
        var asset = new Material("Lit", Color.Gray);
        var holder = new SceneObject("Road material");
        var setter = holder.AddComponent<SkinSetter>();
        // Unlike the renderer module, this one writes straight into the material asset, so
        // everything drawn with that asset changes.
        setter.SkinSetterModuleMaterial!.target = asset;
        setter.SkinSetterModuleMaterial.BaseColorType = Road;
        var fog = new SceneObject("Fog").AddComponent<SkinColorSetterFogBehaviour>();
        fog.FogCT = Fog;
        fog.followSkins = true;
        fog.skinChangeType = SkinChangeType.Normal;
        scene.Add(holder);
        scene.Add(fog.SceneObject);
        scene.Step(DT);

        Assert.True(SceneFog.Enabled);
        // Both ends of Day's fog gradient are white, so the expected colour does not depend on
        // where the gradient is sampled.
        Assert.Equal(Color.White, SceneFog.Color);
        Assert.Equal(Color.Red, asset.Color);
        // Not set: the colour a skin gives an unknown tag.
        Assert.Equal(Color.Clear, asset.GetColor(Material.EMISSION_COLOR));
        manager.ChangeSkin(1);
        Assert.Equal(Color.Black, asset.Color);
        Assert.Equal(Color.Black, SceneFog.Color);
    }

    [Fact]
    public void CopiesOfATemplateEachGetTheirOwnModules()
    {
        var scene = new Scene();
        var manager = Manager(scene, 0f, Day, Night);
        var template = new SceneObject("Cone");
        template.AddComponent<MeshRenderer>().SharedMaterial = new Material("Lit", Color.White);
        // The template is never added to the scene. It only carries the chosen tag, which its
        // copies must inherit.
        template.AddComponent<SkinSetter>().SkinSetterModuleRenderer!.BaseColorType = Road;
        scene.Step(DT);

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        scene.Step(DT);
        // A shared module would tie the copies together: destroying one would then cut off or
        // repaint the other.
        Assert.NotSame(a.GetComponent<SkinSetter>()!.SkinSetterModuleRenderer, b.GetComponent<SkinSetter>()!.SkinSetterModuleRenderer);
        Assert.All(new[] { a, b }, o => Assert.Equal(Color.Red, o.GetComponent<MeshRenderer>()!.Material.Color));

        EngineObject.Destroy(a);
        scene.Step(DT);
        manager.ChangeSkin(1);
        // The surviving copy still follows changes after its sibling is gone.
        Assert.Equal(Color.Black, b.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal(Color.White, template.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }
}
