namespace Morphdrive.Desktop.Tests;

/// <summary>A test that plays a real window with synthetic keys: skipped, saying why, without Xvfb or xdotool.</summary>
public sealed class KeyFactAttribute : FactAttribute
{
    public KeyFactAttribute()
    {
        if (KeyScript.WhyNot is { } why) Skip = why;
    }
}
