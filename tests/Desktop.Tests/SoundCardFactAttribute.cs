namespace Morphdrive.Desktop.Tests;

/// <summary>A test that plays the window into a recorded sound card: skipped, saying why, where no sound server can run.</summary>
public sealed class SoundCardFactAttribute : FactAttribute
{
    public SoundCardFactAttribute()
    {
        if (NullSink.WhyNot is { } why) Skip = why;
    }
}
