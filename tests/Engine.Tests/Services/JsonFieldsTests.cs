/*
 * Checks how objects are turned into JSON by their fields and how such text is written back over
 * an existing object. The nested types form a sample with a base class, a list, an enum, engine
 * types and fields that must be left out. Tests write a Theme, or give text by hand, then
 * overwrite a Theme and compare its fields.
 */
using System.Numerics;

namespace Morphdrive.Engine.Tests.Services;

public class JsonFieldsTests
{
    public enum Kind { Colour = 0, Gradient = 1, Sprite = 2 }

    public sealed class Tag
    {
        public string name = "";
        public int id;
        public Kind skinTagType;
    }

    public sealed class Entry
    {
        public Tag SkinTag = new();
        public Color Color;
    }

    public class ThemeBase
    {
        public float Weight = 1f;
    }

    public sealed class Theme : ThemeBase
    {
        public List<Entry> Colors = new();
        public Gradient? Gradient;
        public Vector3 Offset;
        /// <summary>
        /// Private fields are left out unless marked Authored, so this one is written and
        /// runtimeOnly is not. The properties below let the tests read both.
        /// </summary>
        [Authored] private int hidden = 4;
        private int runtimeOnly = 9;
        public Action? Changed;
        public int Hidden => hidden;
        public int RuntimeOnly => runtimeOnly;
        public void SetRuntime(int v) => runtimeOnly = v;
    }

    [Fact]
    public void FieldsAreWrittenInDeclarationOrderBaseFirstAndReadBack()
    {
        var theme = new Theme { Weight = 0.5f, Offset = new Vector3(1, 2, 3) };
        theme.Colors.Add(new Entry { SkinTag = new Tag { name = "Road", id = 42, skinTagType = Kind.Gradient }, Color = new Color(0.25f, 0.5f, 1f, 0.75f) });
        theme.Gradient = new Gradient(new[] { new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f) }, new[] { new GradientAlphaKey(1f, 0f) });

        var json = JsonFields.ToJson(theme);
        // The base class's Weight comes before the fields of Theme, and the enum is written as its
        // number, Gradient as 1.
        Assert.StartsWith("{\"Weight\":0.5,\"Colors\":[{\"SkinTag\":{\"name\":\"Road\",\"id\":42,\"skinTagType\":1},\"Color\":{\"R\":0.25,\"G\":0.5,\"B\":1,\"A\":0.75}}],\"Gradient\":", json);
        Assert.Contains("\"hidden\":4", json);
        Assert.DoesNotContain("runtimeOnly", json);
        Assert.DoesNotContain("Changed", json);

        var back = new Theme();
        // A value other than the default 9 shows that reading neither overwrites the field nor
        // resets it.
        back.SetRuntime(1);
        JsonFields.FromJsonOverwrite(json, back);
        // Theme has no equality of its own, so the two are compared by their text.
        Assert.Equal(JsonFields.ToJson(theme), JsonFields.ToJson(back));
        Assert.Equal(Kind.Gradient, back.Colors[0].SkinTag.skinTagType);
        Assert.Equal(Color.Blue, back.Gradient!.Evaluate(1f));
        Assert.Equal(1, back.RuntimeOnly);
    }

    [Fact]
    public void FieldsMissingFromTheTextKeepTheirValuesAndListsAreReplacedWhole()
    {
        var theme = new Theme { Weight = 3f };
        theme.Colors.Add(new Entry());
        theme.Colors.Add(new Entry());
        JsonFields.FromJsonOverwrite("{\"Colors\":[{\"Color\":{\"R\":1}}]}", theme);
        Assert.Equal(3f, theme.Weight);
        // The two old entries give way to the one in the text; lists are not merged item by item.
        Assert.Single(theme.Colors);
        Assert.Equal(1f, theme.Colors[0].Color.R);
    }

    [Theory]
    [InlineData("{\"Weight\":\"heavy\"}", "Weight: expected Single, found \"heavy\"")]
    [InlineData("{\"Colors\":{}}", "Colors: expected an array")]
    [InlineData("{\"Weight\":2,\"Offset\":{\"X\":true}}", "Offset.X: expected Single")]
    [InlineData("{oops", "not valid JSON")]
    [InlineData("[]", "expected an object")]
    public void BadTextNamesTheFieldAndChangesNothing(string json, string message)
    {
        var theme = new Theme { Weight = 7f };
        var e = Assert.Throws<FormatException>(() => JsonFields.FromJsonOverwrite(json, theme));
        Assert.Contains(message, e.Message);
        // In the third case Weight is a valid 2 and comes before the bad Offset.X, yet 7 remains:
        // nothing may be applied until the whole text has been read without error.
        Assert.Equal(7f, theme.Weight);
    }
}
