using System.Globalization;

/// <summary>
/// One level the driver played, from the first touch to the closed win or lose panel:
/// <c>level 3: won, progress 100%, score 1840, coins 212 -> 268, time 38.4 s</c>.
/// </summary>
/// <param name="Level">The level number played.</param>
/// <param name="Won">The verdict.</param>
/// <param name="Progress">Level progress at the verdict, 0 to 1.</param>
/// <param name="CoinsBefore">Stored coins at the first touch.</param>
/// <param name="CoinsAfter">Stored coins once the panel was closed (fuel turned to coins included).</param>
/// <param name="Seconds">Game time from the first touch until the car stopped (finish or crash).</param>
/// <param name="Score">The score at the verdict (it runs on across won levels).</param>
public readonly record struct AutoplayLevelReport(int Level, bool Won, float Progress, int CoinsBefore, int CoinsAfter, float Seconds, int Score = 0)
{
    /// <summary>
    /// Progress in whole percent: a won level is complete (the car stops a little short of the
    /// finish's centre, which the raw figure measures); a lost one as its panel shows it, rounded down.
    /// </summary>
    public int Percent => Won ? 100 : (int)(Math.Clamp(Progress, 0f, 1f) * 100f + 1e-4f);

    /// <summary>The least slack met against a standing obstacle, in seconds of input time; NaN when none was passed.</summary>
    public float Margin { get; init; } = float.NaN;

    /// <summary>The obstacle where <see cref="Margin"/> was met.</summary>
    public string? MarginAt { get; init; }

    /// <summary>
    /// <c>level 3: tightest margin 0.42 s (Spikes1)</c>, or <c>(Spikes1, tank)</c> where the fuel
    /// left was the limit; a negative margin means the shape did not clear.
    /// </summary>
    public string MarginLine() => float.IsNaN(Margin)
        ? string.Format(CultureInfo.InvariantCulture, "level {0}: tightest margin -", Level)
        : string.Format(CultureInfo.InvariantCulture, "level {0}: tightest margin {1:0.00} s ({2})", Level, Margin, MarginAt);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "level {0}: {1}, progress {2}%, score {6}, coins {3} -> {4}, time {5:0.0} s",
        Level, Won ? "won" : "lost", Percent, CoinsBefore, CoinsAfter, Seconds, Score);
}
