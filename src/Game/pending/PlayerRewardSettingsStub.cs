/// <summary>Stand-in reward settings asset.</summary>
public class PlayerRewardSettings : Asset
{
    public int roadblockMoneyCount;
    public int enemyCarMoneyCount;
    public int fuelRatio = 1;
}
