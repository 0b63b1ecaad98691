/// <summary>Stand-in car info asset.</summary>
public class CarInfo : Asset
{
    public int carId;
    /// <summary>
    /// Hides the base Name, so a read through an Asset reference gets the other member.
    /// </summary>
    public new string Name = "";
    public int Cost = 1000;
    public bool AlwaysAvialable;
    public PlayerBehaviour? carTemplate;
}
