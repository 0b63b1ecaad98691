namespace Morphdrive.Engine.Tests.Services;

public class PressQueueTests
{
    /// <summary>Events recorded between frames ('d' press, 'u' release, '|' a frame boundary) and the state each frame sees.</summary>
    [Theory]
    [InlineData("du|", "10", "0,0")]           // a tap inside one frame: down one frame, up the next
    [InlineData("dudu|", "1010", "0,0,0,0")]   // a quick double click: two presses, none lost
    [InlineData("d|u|", "10", "1,0")]          // slow enough for polling: as polled
    [InlineData("d|||u|", "1110", "1,1,1,0")]  // a hold
    [InlineData("uu|dd|", "01", "0,1")]        // repeated reports of the same state change nothing
    public void EveryChangeReachesAFrame(string events, string expected, string polledPerFrame)
    {
        var q = new PressQueue();
        var polled = polledPerFrame.Split(',').Select(p => p == "1").ToArray();
        var frames = events.Split('|');
        var seen = "";
        for (var f = 0; f < polled.Length; f++)
        {
            if (f < frames.Length)
                foreach (var e in frames[f]) q.Record(e == 'd');
            seen += q.Next(polled[f]) ? "1" : "0";
        }
        Assert.Equal(expected, seen[..expected.Length]);
    }

    [Fact]
    public void WithNothingQueuedThePolledStateWinsSoAMissedReleaseCannotStick()
    {
        var q = new PressQueue();
        Assert.False(q.Reporting);
        Assert.True(q.Next(true));
        q.Record(true);
        Assert.True(q.Next(true));
        // The release went to another window: polling says up.
        Assert.False(q.Next(false));
    }
}
