namespace Morphdrive.Desktop.Rendering;

/// <summary>Where one frame's time went, in stopwatch ticks: the engine step, collecting the draws, issuing them, and the present.</summary>
public readonly record struct FramePhases(long Step, long Collect, long Draw, long Present);
