/*
 * Checks the skin data types without a running game: tags, tag containers, skins and the blending
 * of two skins. Most tests take their tags and skins from SkinFixture, where Road and Sky are
 * colour tags and Fog is the one gradient tag. Lookups go by tag id, and the id comes from the
 * tag's name, so the tests pin both that derivation and what a lookup gives when nothing matches.
 * The blending tests then build on those lookups to read results. Only the last test needs a skins
 * manager present, because it checks how a new skin lays itself out.
 */
using Morphdrive.Engine;
using static Morphdrive.Game.Tests.SkinFixture;

namespace Morphdrive.Game.Tests;

public class SkinModelTests
{
    [Fact]
    public void TagsCompareByNameWhateverTheirKindAndShowTheirNameSpacedOut()
    {
        // The operator and the boxed Equals differ on purpose here: two tags with one name but
        // different kinds are equal by == and unequal when compared as objects.
        Assert.True(SkinTag.NotSetColor == SkinTag.NotSetSprite);
        Assert.False(SkinTag.NotSetColor.Equals((object)SkinTag.NotSetSprite));
        Assert.Equal(SkinTag.NotSet.GetHashCode(), new SkinTag("NotSet", SkinTagType.Gradient).GetHashCode());
        Assert.NotEqual(Road, Sky);
        Assert.Equal("Gradient Background", SkinTag.GradientBackground.ToString());
        Assert.Equal("", new SkinTag("", SkinTagType.Color).ToString());
        Assert.Equal("", default(SkinTag).ToString());
        // Ids are stored in files: the hash must be the same in every run and build.
        Assert.Equal(unchecked((int)0x811C9DC5u), SkinTag.StableHash(""));
        // The kind plays no part in the id, so even an Undefined tag named Road has the id of the
        // colour tag Road.
        Assert.Equal(SkinTag.StableHash("Road"), new SkinTag("Road", SkinTagType.Undefined).Id);
    }

    [Fact]
    public void ContainerFindsByIdAndMapsUnknownTagsToTheNotSetEntry()
    {
        var c = Tags().ColorSkinTagsContainer;
        // Tags() already holds NotSet, Road and Sky. A Road of another kind has the same id, so
        // with true as second argument the count stays 3.
        c.Add(new SkinTag("Road", SkinTagType.Sprite), true);
        Assert.Equal(3, c.SkinTags.Length);
        Assert.Equal(2, c.FindIndex(Sky));
        // An unknown tag gives index 0, the NotSet entry, and not -1, so NotSet must stay first in
        // the container.
        Assert.Equal(0, c.FindIndex(new SkinTag("Lava", SkinTagType.Color)));
        // Every read hands out a new array, so changing it does not change the container.
        Assert.NotSame(c.SkinTags, c.SkinTags);
        Assert.True(c.Remove(Road));
        Assert.False(c.Contains(Road));
        // Removing Road left NotSet and Sky. With false the second Sky goes in although it is
        // there already, which makes 3 again.
        c.Add(Sky, false);
        Assert.Equal(3, c.SkinTags.Length);
    }

    [Fact]
    public void LookupsOfMissingTagsGiveTheDefaultsAndSettersAddNothing()
    {
        var skin = Skin("A", Color.Red, Color.Blue, Color.White);
        var lava = new SkinTag("Lava", SkinTagType.Color);
        Assert.Equal(Color.Clear, skin.GetColor(lava));
        Assert.Same(Skin.s_defaultGradient, skin.GetGradient(lava));
        // The same shared default instance comes back for any missing gradient tag, so a caller
        // that edited it would change it for all.
        Assert.Same(Skin.s_defaultGradient, skin.GetGradient(new SkinTag("Mist", SkinTagType.Gradient)));
        Assert.Null(skin.GetSprite(lava));
        skin.SetColor(lava, Color.Green);
        // Setting an unknown tag is silently ignored: the skin still has just Road and Sky.
        Assert.Equal(2, skin.Colors.Count);
        skin.SetColor(Sky, Color.Green);
        Assert.Equal(Color.Green, skin.GetColor(Sky));
        Assert.Empty(skin.GetGradients(lava));
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void LerpBlendsColoursWithTheBlendClamped(float t, float expected)
    {
        // Road runs from 0 to 1 in all four channels, so each channel of the blend, alpha
        // included, equals the clamped t.
        var left = Skin("A", new Color(0, 0, 0, 0), Color.White, Color.Black);
        var right = Skin("B", new Color(1, 1, 1, 1), Color.White, Color.White);
        var mid = Skin.Lerp(left, right, t);
        Assert.Equal(new Color(expected, expected, expected, expected), mid.GetColor(Road));
        Assert.NotSame(left, mid);
    }

    [Fact]
    public void LerpResamplesGradientsIntoSixOpaqueKeysAndDropsSprites()
    {
        var left = Skin("A", Color.Red, Color.Blue, Color.Black);
        left.Gradients[0] = new SkinGradient(Fog, new Gradient(
            new[] { new GradientColorKey(Color.Black, 0f), new GradientColorKey(Color.White, 1f) },
            new[] { new GradientAlphaKey(0.2f, 0f), new GradientAlphaKey(0.2f, 1f) }));
        left.Sprites.Add(new SkinSprite(new SkinTag("Logo", SkinTagType.Sprite), new Sprite()));
        // At t = 0 the blend is all left side, so any difference from the left skin comes from the
        // resampling itself.
        var at0 = Skin.Lerp(left, Skin("B", Color.Red, Color.Blue, Color.White), 0f);

        var g = at0.GetGradient(Fog);
        // The key times are sixths with 1/6 left out, so detail between 0 and 1/3 is lost in a
        // blend.
        Assert.Equal(new[] { 0f, 1f / 3f, 0.5f, 2f / 3f, 5f / 6f, 1f }, g.ColorKeys.Select(k => k.Time));
        // The left gradient has alpha 0.2 throughout, yet the blended keys are opaque: gradient
        // alpha does not survive.
        Assert.All(g.AlphaKeys, k => Assert.Equal(1f, k.Alpha));
        Assert.Equal(0.5f, g.Evaluate(0.5f).R, 4);
        // The left skin has a Logo, but even a blend at t = 0 carries no sprites over.
        Assert.Null(at0.GetSprite(new SkinTag("Logo", SkinTagType.Sprite)));
        Assert.Equal(Color.Red, at0.GetColor(Road));
    }

    [Fact]
    public void LerpIntoAResultReusesItsGradientsAndLeavesBothSidesAlone()
    {
        var left = Skin("A", Color.Red, Color.Blue, Color.Black);
        var right = Skin("B", Color.Green, Color.Blue, Color.White);
        var leftFog = left.GetGradient(Fog).Evaluate(0.5f);
        // A result that holds one side's gradient must not overwrite it.
        var into = Skin("C", Color.Clear, Color.Clear, Color.Clear);
        // Both skins now hold the same gradient entry, so writing the blend into it in place would
        // change the left skin.
        into.Gradients[0] = left.Gradients[0];
        var first = Skin.Lerp(left, right, 0.25f, into);
        Assert.Same(into, first);
        Assert.Equal(leftFog, left.GetGradient(Fog).Evaluate(0.5f));
        var reused = first.GetGradient(Fog);
        Assert.NotSame(left.GetGradient(Fog), reused);

        var again = Skin.Lerp(left, right, 0.75f, into);
        var fresh = Skin.Lerp(left, right, 0.75f);
        // The second blend writes into the gradient made by the first, so blending frame after
        // frame needs no new gradient each time.
        Assert.Same(reused, again.GetGradient(Fog));
        Assert.Equal(fresh.GetColor(Road), again.GetColor(Road));
        // A reused result must equal a fresh one, with no trace left of the blend at 0.25.
        Assert.Equal(fresh.GetGradient(Fog).ColorKeys, again.GetGradient(Fog).ColorKeys);
        Assert.Equal(leftFog, left.GetGradient(Fog).Evaluate(0.5f));
    }

    [Fact]
    public void UpdateSkinFollowsTheTagManagerOrderDroppingStaleAndDoubledEntries()
    {
        var skin = new Skin();
        skin.Colors.Add(new SkinColor(Sky, Color.Blue));
        skin.Colors.Add(new SkinColor(new SkinTag("Gone", SkinTagType.Color), Color.Red));
        skin.Colors.Add(new SkinColor(Sky, Color.Green));
        skin.UpdateSkin(Tags());
        Assert.Equal(new[] { Road, Sky }, skin.Colors.Select(c => c.SkinTag));
        // Road had no entry and gets white. Sky had blue and then green, and the first one wins.
        // Gone is not in the tag manager and is dropped, as NotSet is never laid out.
        Assert.Equal(new[] { Color.White, Color.Blue }, skin.Colors.Select(c => c.Color));
        Assert.Single(skin.Gradients);
        Assert.Empty(skin.Sprites);
    }

    [Fact]
    public void NewSkinsAreLaidOutFromTheManagersTagsAndStoredSkinsKeepTheirIds()
    {
        var scene = new Scene();
        // The manager has to exist before the skin is constructed, since the constructor takes its
        // entries from that manager's tags.
        Manager(scene, 0f);
        var fresh = new Skin();
        Assert.Equal(new[] { Road, Sky }, fresh.Colors.Select(c => c.SkinTag));
        Assert.All(fresh.Colors, c => Assert.Equal(Color.White, c.Color));

        var authored = Skin("A", Color.Red, Color.Blue, Color.Green);
        var json = JsonFields.ToJson(authored);
        // Pins the stored form of a tag: field names, their order and the kind as a number. Saved
        // skins depend on it.
        Assert.Contains($"\"SkinTag\":{{\"name\":\"Road\",\"id\":{Road.Id},\"skinTagType\":1}}", json);
        Assert.True(json.IndexOf("\"Colors\"", StringComparison.Ordinal) < json.IndexOf("\"Gradients\"", StringComparison.Ordinal));

        // A stored id is taken as written, not recomputed from the name.
        var stored = json.Replace($"\"id\":{Road.Id}", "\"id\":7");
        var loaded = new Skin();
        JsonFields.FromJsonOverwrite(stored, loaded);
        Assert.Equal(7, loaded.Colors[0].SkinTag.Id);
        // Lookups compare ids, so the entry still named Road but stored with id 7 is no longer
        // found and the default comes back.
        Assert.Equal(Color.Clear, loaded.GetColor(Road));
        Assert.Equal(Color.Blue, loaded.GetColor(Sky));
        Assert.Equal(Color.Green, loaded.GetGradient(Fog).Evaluate(0.3f));
    }
}
