namespace Morphdrive.Desktop.Tests;

/// <summary>A table of cases that each open a real window: skipped, saying why, where no display and no Xvfb exist.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (HostProcess.WhyNoWindow is { } why) Skip = why;
    }
}
