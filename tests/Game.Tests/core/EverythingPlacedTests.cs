using System.Collections;
using System.Reflection;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

/// <summary>Every part of the game a player should meet is placed in the real content scene.</summary>
public class EverythingPlacedTests
{
    /// <summary>
    /// The classes the game places for a player: world, themes, effects and the interface kit.
    /// A class counts when a component of it is in the scene, active or not, or waits in a
    /// template that something in the scene will copy (a scenery chunk, a confetti burst, the
    /// obstacles of a level not yet played).
    /// </summary>
    public static TheoryData<string> Placed => new()
    {
        nameof(GenerationManager), nameof(DefaultProvider), nameof(DefaultGenerator), nameof(DefaultCollector),
        nameof(EndlessGenerationManagerModifier), nameof(DistanceBasedCollectorModifier), nameof(CountBasedCollectorModifier),
        nameof(DestructionGenerationManagerModifier), nameof(TemplateBoundedFieldInstantiator),
        nameof(MosivarObjectGenerator), nameof(MaterialColorizer), nameof(PixelBillboard), nameof(RoadsideScenery),
        nameof(SkinSetter), nameof(SkinSceneTagger), nameof(SkinGraphicTagger), nameof(SkinColorSetterFogBehaviour),
        nameof(EffectsManager), nameof(PopUpManager), nameof(RewardMachine), nameof(TextPopUp), nameof(RewardEntityComponents),
        nameof(PassPopUps), nameof(WinCoinFlight), nameof(ConfettiPlayer), nameof(TargetOffsetPlacement), nameof(FinishBehaviour),
        nameof(TransformRotationShifter), nameof(TransformScaleShifter), nameof(WingTrail),
        nameof(KezCarousel), nameof(KezButton), nameof(KezGestureCapturer), nameof(KezEventsPropagator), nameof(CarouselItemBehaviour),
        nameof(KezNavigationBar), nameof(KezTabBar), nameof(KezTabButton), nameof(CarShopCarousel), nameof(CarCard),
        nameof(PauseController), nameof(SettingToggle), nameof(ProgressReset), nameof(TapBinding), nameof(HouseAdPanel), nameof(DemoCaption),
        nameof(ScorePanel), nameof(StageProgressSlider), nameof(SpecialLevelStages), nameof(AdvancedContentSizeFitter),
    };

    private static HashSet<string>? s_found;

    private static HashSet<string> Found()
    {
        if (s_found is not null) return s_found;
        var rig = new GameSceneRig();
        // A level started, so its car and the scenery around it are in play too.
        rig.Press();
        rig.Release();
        rig.Run(1f);
        Assert.Equal(LevelManager.LevelStateType.Playing, LevelManager.Instance.LevelState);
        var found = new HashSet<string>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var root in rig.Scene.Roots) Walk(root, found, seen, 0);
        return s_found = found;
    }

    [Theory]
    [MemberData(nameof(Placed))]
    public void IsPlacedInTheContentScene(string className) =>
        Assert.True(Found().Contains(className), $"nothing in the content scene places a {className}");

    [Fact]
    public void SkinSettersCarryEveryKindOfModuleThePlayerSees()
    {
        var rig = new GameSceneRig();
        rig.Step(2);
        var modules = rig.Scene.FindAll<SkinSetter>(true)
            .Concat(rig.Level!.SceneObject.GetComponentsInChildren<SkinSetter>(true))
            .SelectMany(s => s.Modules).Select(m => m.GetType().Name).ToHashSet();
        foreach (var kind in new[] { nameof(SkinSetterModuleMaterial), nameof(SkinSetterModuleParticleSystem), nameof(SkinSetterModuleTrailRenderer),
                     nameof(SkinSetterModuleSpriteGradient), nameof(SkinSetterModuleText), nameof(SkinSetterModuleGraphic), nameof(SkinSetterModuleCamera), nameof(SkinSetterModuleLight) })
            Assert.Contains(kind, modules);
    }

    // Components of an object and its children, then every template their fields hold.
    private static void Walk(SceneObject obj, HashSet<string> found, HashSet<object> seen, int depth)
    {
        if (!seen.Add(obj) || depth > 12) return;
        foreach (var component in obj.Components)
        {
            found.Add(component.GetType().Name);
            Fields(component, found, seen, depth);
        }
        foreach (var child in obj.Transform.Children) Walk(child.SceneObject, found, seen, depth);
    }

    private static void Fields(object holder, HashSet<string> found, HashSet<object> seen, int depth)
    {
        for (var type = holder.GetType(); type is not null && type != typeof(object); type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                Value(field.GetValue(holder), found, seen, depth);
    }

    private static void Value(object? value, HashSet<string> found, HashSet<object> seen, int depth)
    {
        switch (value)
        {
            case null or string or Delegate: return;
            case SceneObject template: Walk(template, found, seen, depth + 1); return;
            case Component c: Walk(c.SceneObject.Transform.Root.SceneObject, found, seen, depth + 1); return;
            case EngineObject: return;
            case IEnumerable list:
                foreach (var item in list) Value(item, found, seen, depth);
                return;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return;
        if (!type.IsValueType && !seen.Add(value)) return;
        if (depth < 12) Fields(value, found, seen, depth + 1);
    }
}
