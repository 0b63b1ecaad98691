/*
 * Checks the command line parser by itself: HostOptions.Parse turns arguments into a typed object
 * or throws an OptionsError whose message is shown to the user. The renderer name test at the end
 * belongs to the same choice as --msaa, since it tells which GL drivers count as software.
 */
namespace Morphdrive.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void EveryFlagIsRead()
    {
        // A value may follow as the next argument or after an equals sign. -7 is taken as the seed
        // although it begins with a dash; a following option such as --headless is not taken as a
        // value.
        var o = HostOptions.Parse(new[] { "--frames", "120", "--screenshot", "out.png", "--data-dir=/tmp/d", "--seed", "-7", "--autoplay" });
        Assert.Equal(120, o.Frames);
        Assert.Equal("out.png", o.Screenshot);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Autoplay);
        Assert.False(o.Headless);

        var h = HostOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "3", "--check-content", "--help" });
        Assert.True(h.Headless && h.CheckContent && h.Help);
        Assert.Equal(3, h.Levels);

        var a = HostOptions.Parse(new[] { "--headless", "--autoplay", "--reaction-ms=200", "--car", "Trekker", "--debug" });
        Assert.Equal(200, a.ReactionMs);
        Assert.Equal("Trekker", a.Car);
        Assert.True(a.Debug);
        Assert.False(HostOptions.Parse(Array.Empty<string>()).Debug);

        // Msaa has three states: true and false are the user's decision, while null stands for
        // both "auto" and a missing flag and leaves the choice open. The value is read without
        // regard to case, so ON works.
        Assert.Null(HostOptions.Parse(Array.Empty<string>()).Msaa);
        Assert.True(HostOptions.Parse(new[] { "--msaa", "ON" }).Msaa);
        Assert.False(HostOptions.Parse(new[] { "--msaa=off" }).Msaa);
        Assert.Null(HostOptions.Parse(new[] { "--msaa", "auto" }).Msaa);
    }

    /// <summary>
    /// The message comes first because the remaining strings of a row are gathered into args. The
    /// rows go from unknown and missing values through wrong types and ranges to flags that need or
    /// exclude another one. 99999999999 is a whole number but exceeds the int limit of 2147483647,
    /// so it gets the same message as 1.5.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unknown option 'play'", "play")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames: expected a whole number, found 'ten'", "--frames", "ten")]
    [InlineData("--frames: expected a number of at least 1, found '0'", "--frames", "0")]
    [InlineData("--seed: expected a whole number, found '1.5'", "--seed", "1.5")]
    [InlineData("--seed: expected a whole number, found '99999999999'", "--seed", "99999999999")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--screenshot: expected a path, found ''", "--screenshot=")]
    [InlineData("--levels needs --headless", "--levels", "2")]
    [InlineData("--screenshot needs a window (drop --headless)", "--headless", "--screenshot", "a.png")]
    [InlineData("--reaction-ms needs --autoplay", "--headless", "--reaction-ms", "200")]
    [InlineData("--reaction-ms: expected a number of at least 0, found '-5'", "--autoplay", "--reaction-ms=-5")]
    [InlineData("--reaction-ms: expected at most 5000, found '9000'", "--autoplay", "--reaction-ms", "9000")]
    [InlineData("--car needs --headless", "--car", "Trekker")]
    [InlineData("--car: expected a car's name, found ' '", "--headless", "--car", " ")]
    [InlineData("--debug takes no value", "--debug=1")]
    [InlineData("--record-audio needs --headless (a window plays to the sound card)", "--record-audio", "a.wav")]
    [InlineData("--record-audio needs a value", "--headless", "--record-audio")]
    [InlineData("--msaa: expected on, off or auto, found '4'", "--msaa", "4")]
    public void BadInputIsOneClearLine(string message, params string[] args)
    {
        var e = Assert.Throws<OptionsError>(() => HostOptions.Parse(args));
        // Compares the whole text, so rewording a message in the parser means changing its row
        // here.
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// "Mesa" alone must not count as software: the Intel row is a hardware driver with that name
    /// in it, while llvmpipe, softpipe and SwiftShader draw on the processor. A null name counts as
    /// hardware and keeps multisampling.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void OnlyASoftwareGlLosesMultisampling(string? renderer, bool software) =>
        Assert.Equal(software, Morphdrive.Desktop.Rendering.GlRenderer.IsSoftware(renderer));
}
