/// <summary>Coin rewards: for passing obstacles' message triggers, and per percent of fuel left at the finish.</summary>
public class PlayerRewardSettings : Asset
{
    public int roadblockMoneyCount;
    public int enemyCarMoneyCount;
    public int fuelRatio = 1;
}
