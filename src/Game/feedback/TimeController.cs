using System.Collections;

/// <summary>
/// Hit-stop and slow-motion: routines that set the global time scale for a while and then put
/// it back to 1 (not to what it was before). Start one on any component of your own; stopping
/// it early leaves the changed scale in force.
/// </summary>
public static class TimeController
{
    /// <summary>Holds <paramref name="timeScale"/> for exactly <paramref name="frames"/> frames after the one that starts it.</summary>
    public static IEnumerator TimeFreezeProcess(float timeScale, int frames)
    {
        Time.TimeScale = timeScale;
        for (var i = 0; i < frames; i++) yield return null;
        Time.TimeScale = 1f;
    }

    /// <summary>Holds <paramref name="timeScale"/> for <paramref name="durationInSeconds"/> of real time, so a freeze still ends.</summary>
    public static IEnumerator TimeFreezeProcess(float timeScale, float durationInSeconds)
    {
        Time.TimeScale = timeScale;
        yield return new WaitForSecondsRealtime(durationInSeconds);
        Time.TimeScale = 1f;
    }
}
