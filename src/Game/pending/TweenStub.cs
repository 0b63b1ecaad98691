/*
 * Runs a float from one value to another over time as a routine on the owner, reporting a value
 * each frame and then calling onComplete once.
 */
namespace Morphdrive.Engine;

/// <summary>Stand-in tween of a float, run by a routine on its owner.</summary>
public static class Tween
{
    public static void Float(Component owner, float from, float to, float duration, Action<float> onUpdate, Action? onComplete = null)
        => owner.StartRoutine(Run(from, to, duration, onUpdate, onComplete));

    private static System.Collections.IEnumerator Run(float from, float to, float duration, Action<float> onUpdate, Action? onComplete)
    {
        var t = 0f;
        while (t < duration)
        {
            // Waits first, so the first reported value is already one frame past the start.
            yield return null;
            t += Time.DeltaTime;
            // The clamp makes the last update land on the end: with duration 1 and frames of 0.4,
            // f runs 0.4, 0.8, 1.
            var f = duration <= 0f ? 1f : Math.Clamp(t / duration, 0f, 1f);
            onUpdate(from + (to - from) * f);
        }
        onComplete?.Invoke();
    }
}
