/// <summary>How far reward icons scatter and how long they take to scatter and to reach the target.</summary>
public class RewardEntitySettings : Asset
{
    public RangeFloat BurstRadiusMultiplier = new();
    public RangeFloat TimeToScatterPoint = new();
    public RangeFloat TimeToFinalPoint = new();
    public float DisableAfterSeconds = 2f;
}
