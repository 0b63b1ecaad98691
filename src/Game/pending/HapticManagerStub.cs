/// <summary>Stand-in haptics.</summary>
public class HapticManager : SceneSingleton<HapticManager>
{
    public int Heavy;
    /// <summary>
    /// Only counts the call; TriggerSuccess leaves no trace.
    /// </summary>
    public void TriggerHeavyImpact() => Heavy++;
    public void TriggerSuccess() { }
}
