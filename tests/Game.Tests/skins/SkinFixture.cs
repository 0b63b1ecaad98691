using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>A tag manager of two colours and one gradient, skins laid out from it, and a scene holding a skins manager.</summary>
internal static class SkinFixture
{
    public static readonly SkinTag Road = new("Road", SkinTagType.Color);
    public static readonly SkinTag Sky = new("Sky", SkinTagType.Color);
    public static readonly SkinTag Fog = new("Fog", SkinTagType.Gradient);

    public static SkinsTagManager Tags()
    {
        var tags = Asset.Create<SkinsTagManager>();
        tags.ColorSkinTagsContainer.Add(SkinTag.NotSetColor, true);
        tags.ColorSkinTagsContainer.Add(Road, true);
        tags.ColorSkinTagsContainer.Add(Sky, true);
        tags.GradientSkinTagsContainer.Add(SkinTag.NotSetGradient, true);
        tags.GradientSkinTagsContainer.Add(Fog, true);
        tags.SpriteSkinTagsContainer.Add(SkinTag.NotSetSprite, true);
        return tags;
    }

    public static Gradient TwoColor(Color top, Color bottom) =>
        new(new[] { new GradientColorKey(top, 0f), new GradientColorKey(bottom, 1f) }, new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) });

    public static Skin Skin(string name, Color road, Color sky, Color fog)
    {
        // Authored skins list their own entries, whatever a present manager would lay out.
        var skin = new Skin { Name = name, Colors = new(), Gradients = new(), Sprites = new() };
        skin.Colors.Add(new SkinColor(Road, road));
        skin.Colors.Add(new SkinColor(Sky, sky));
        skin.Gradients.Add(new SkinGradient(Fog, TwoColor(fog, fog)));
        return skin;
    }

    /// <summary>A started skins manager with the given skins and blend time; no level manager unless asked.</summary>
    public static SkinsManager Manager(Scene scene, float lerpTime, params Skin[] skins)
    {
        var obj = new SceneObject("SkinsManager");
        var manager = obj.AddComponent<SkinsManager>();
        manager.skinsTagManager = Tags();
        manager.lerpTime = lerpTime;
        foreach (var s in skins) manager.Skins.Add(s);
        scene.Add(obj);
        return manager;
    }
}
