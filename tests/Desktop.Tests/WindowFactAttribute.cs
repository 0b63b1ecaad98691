namespace Morphdrive.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, saying why, where no display and no Xvfb exist.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (HostProcess.WhyNoWindow is { } why) Skip = why;
    }
}
