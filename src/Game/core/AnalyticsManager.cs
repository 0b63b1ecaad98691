namespace Rezezuvided.Core;

/// <summary>Hook for progression analytics; no service is connected.</summary>
public class AnalyticsManager : Behaviour
{
    protected override void Awake() => GameAnalyticsEvents.Initialize();
}
