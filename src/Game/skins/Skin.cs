/// <summary>
/// A colour theme: a colour, gradient or sprite per skin tag. Lookups match tags by id; blending
/// pairs entries by position, so blended skins must list their entries in the tag manager's order
/// (<see cref="UpdateSkin"/> puts them so).
/// </summary>
public class Skin : Asset, IContentLoaded
{
    public List<SkinColor> Colors = new();
    public List<SkinGradient> Gradients = new();
    public List<SkinSprite> Sprites = new();

    /// <summary>What a missing gradient resolves to; shared and never changed.</summary>
    public static readonly Gradient s_defaultGradient = new();

    private const int _LERP_GRADIENT_KEYS = 6;

    public Skin() => FillIfEmpty();

    void IContentLoaded.OnContentLoaded()
    {
        // Entries may name their tag bare; the list says which kind it is.
        for (var i = 0; i < Colors.Count; i++)
            if (Colors[i].SkinTag.SkinTagType == SkinTagType.Undefined) Colors[i] = Colors[i] with { SkinTag = Colors[i].SkinTag.WithType(SkinTagType.Color) };
        for (var i = 0; i < Gradients.Count; i++)
            if (Gradients[i].SkinTag.SkinTagType == SkinTagType.Undefined) Gradients[i] = Gradients[i] with { SkinTag = Gradients[i].SkinTag.WithType(SkinTagType.Gradient) };
        for (var i = 0; i < Sprites.Count; i++)
            if (Sprites[i].SkinTag.SkinTagType == SkinTagType.Undefined) Sprites[i] = Sprites[i] with { SkinTag = Sprites[i].SkinTag.WithType(SkinTagType.Sprite) };
        FillIfEmpty();
    }

    /// <summary>The creation hook: a skin with no colours is laid out from the skins manager's tag manager.</summary>
    private void FillIfEmpty()
    {
        if (Colors.Count != 0) return;
        var manager = SkinsManager.Instance;
        var tags = manager.IsAlive() ? manager.SkinsTagManager : null;
        if (tags is not null) Initialize(tags);
    }

    public Color GetColor(SkinTag skinTag)
    {
        foreach (var c in Colors)
            if (c.SkinTag == skinTag) return c.Color;
        return Color.Clear;
    }

    public void SetColor(SkinTag skinTag, Color color)
    {
        for (var i = 0; i < Colors.Count; i++)
        {
            if (Colors[i].SkinTag != skinTag) continue;
            Colors[i] = new SkinColor(skinTag, color);
            return;
        }
    }

    public Gradient GetGradient(SkinTag skinTag)
    {
        foreach (var g in Gradients)
            if (g.SkinTag == skinTag) return g.Gradient ?? s_defaultGradient;
        return s_defaultGradient;
    }

    public void SetGradient(SkinTag skinTag, Gradient? gradient)
    {
        for (var i = 0; i < Gradients.Count; i++)
        {
            if (Gradients[i].SkinTag != skinTag) continue;
            Gradients[i] = new SkinGradient(skinTag, gradient);
            return;
        }
    }

    public List<Gradient?> GetGradients(SkinTag skinTag)
    {
        var list = new List<Gradient?>();
        foreach (var g in Gradients)
            if (g.SkinTag == skinTag) list.Add(g.Gradient);
        return list;
    }

    public Sprite? GetSprite(SkinTag skinTag)
    {
        foreach (var s in Sprites)
            if (s.SkinTag == skinTag) return s.Sprite;
        return null;
    }

    public List<Sprite?> GetSprites(SkinTag skinTag)
    {
        var list = new List<Sprite?>();
        foreach (var s in Sprites)
            if (s.SkinTag == skinTag) list.Add(s.Sprite);
        return list;
    }

    /// <summary>
    /// Gives a skin read from stored text whose lists came back null empty lists again, laid out
    /// from the skins manager's tag manager when there is one (white, default gradients, no
    /// sprites where nothing was stored). Whether any list was missing.
    /// </summary>
    public bool RepairMissingLists()
    {
        var missing = Colors is null || Gradients is null || Sprites is null;
        if (!missing) return false;
        Colors ??= new List<SkinColor>();
        Gradients ??= new List<SkinGradient>();
        Sprites ??= new List<SkinSprite>();
        var manager = SkinsManager.Instance;
        if (manager.IsAlive() && manager.SkinsTagManager is { } tags) UpdateSkin(tags);
        return true;
    }

    public void SetSprite(SkinTag skinTag, Sprite? sprite)
    {
        for (var i = 0; i < Sprites.Count; i++)
        {
            if (Sprites[i].SkinTag != skinTag) continue;
            Sprites[i] = new SkinSprite(skinTag, sprite);
            return;
        }
    }

    private void Initialize(SkinsTagManager skinsTagManager)
    {
        var colorTags = skinsTagManager.ColorSkinTagsContainer.SkinTags;
        var gradientTags = skinsTagManager.GradientSkinTagsContainer.SkinTags;
        var spriteTags = skinsTagManager.SpriteSkinTagsContainer.SkinTags;
        Colors = new List<SkinColor>();
        Gradients = new List<SkinGradient>();
        Sprites = new List<SkinSprite>();
        for (var i = 1; i < colorTags.Length; i++) Colors.Add(new SkinColor(colorTags[i], Color.White));
        for (var i = 1; i < gradientTags.Length; i++) Gradients.Add(new SkinGradient(gradientTags[i], new Gradient()));
        for (var i = 1; i < spriteTags.Length; i++) Sprites.Add(new SkinSprite(spriteTags[i], null));
    }

    /// <summary>Lays the lists out in the tag manager's order: unknown tags dropped, duplicates collapsed, missing ones added.</summary>
    public void UpdateSkin(SkinsTagManager skinsTagManager)
    {
        var colorTags = skinsTagManager.ColorSkinTagsContainer.SkinTags;
        var gradientTags = skinsTagManager.GradientSkinTagsContainer.SkinTags;
        var spriteTags = skinsTagManager.SpriteSkinTagsContainer.SkinTags;
        var colors = new List<SkinColor>();
        var gradients = new List<SkinGradient>();
        var sprites = new List<SkinSprite>();
        for (var i = 1; i < colorTags.Length; i++)
        {
            var at = Colors.FindIndex(c => c.SkinTag == colorTags[i]);
            colors.Add(at >= 0 ? Colors[at] : new SkinColor(colorTags[i], Color.White));
        }
        for (var i = 1; i < gradientTags.Length; i++)
        {
            var at = Gradients.FindIndex(g => g.SkinTag == gradientTags[i]);
            gradients.Add(at >= 0 ? Gradients[at] : new SkinGradient(gradientTags[i], new Gradient()));
        }
        for (var i = 1; i < spriteTags.Length; i++)
        {
            var at = Sprites.FindIndex(s => s.SkinTag == spriteTags[i]);
            sprites.Add(at >= 0 ? Sprites[at] : new SkinSprite(spriteTags[i], null));
        }
        Colors = colors;
        Gradients = gradients;
        Sprites = sprites;
    }

    /// <summary>
    /// A new skin between two: colours blended per component, gradients resampled at six fixed
    /// times into opaque gradients, no sprites. Entries pair by position.
    /// </summary>
    public static Skin Lerp(Skin left, Skin right, float t) => Lerp(left, right, t, new Skin());

    /// <summary>
    /// The same blend written into <paramref name="result"/>, reusing its entries: a theme blends
    /// over many frames, and a new skin each frame was nearly all the garbage a frame made.
    /// Gradients of <paramref name="result"/> that neither side holds are refilled in place.
    /// </summary>
    public static Skin Lerp(Skin left, Skin right, float t, Skin result)
    {
        t = Math.Clamp(t, 0f, 1f);
        var colors = Math.Min(left.Colors.Count, right.Colors.Count);
        for (var i = 0; i < colors; i++)
        {
            var entry = new SkinColor(left.Colors[i].SkinTag, Color.LerpUnclamped(left.Colors[i].Color, right.Colors[i].Color, t));
            // A result laid out shorter than the pair (no tag manager, or one out of step) grows to hold it.
            if (i < result.Colors.Count) result.Colors[i] = entry;
            else result.Colors.Add(entry);
        }
        var gradients = Math.Min(left.Gradients.Count, right.Gradients.Count);
        for (var i = 0; i < gradients; i++)
        {
            var a = left.Gradients[i].Gradient ?? s_defaultGradient;
            var b = right.Gradients[i].Gradient ?? s_defaultGradient;
            var own = i < result.Gradients.Count ? result.Gradients[i].Gradient : null;
            if (own is null || own == s_defaultGradient || own == a || own == b || own.ColorKeys.Length != _LERP_GRADIENT_KEYS
                || own.AlphaKeys != s_opaqueKeys)
                own = new Gradient { ColorKeys = new GradientColorKey[_LERP_GRADIENT_KEYS], AlphaKeys = s_opaqueKeys };
            var keys = own.ColorKeys;
            for (var k = 0; k < _LERP_GRADIENT_KEYS; k++)
            {
                var time = k == 0 ? 0f : (k + 1) / (float)_LERP_GRADIENT_KEYS;
                keys[k] = new GradientColorKey(Color.LerpUnclamped(a.Evaluate(time), b.Evaluate(time), t), time);
            }
            var entry = new SkinGradient(left.Gradients[i].SkinTag, own);
            if (i < result.Gradients.Count) result.Gradients[i] = entry;
            else result.Gradients.Add(entry);
        }
        return result;
    }

    /// <summary>The alpha keys of every blended gradient: opaque throughout. Never changed.</summary>
    private static readonly GradientAlphaKey[] s_opaqueKeys = { new(1f, 0f), new(1f, 1f) };
}
