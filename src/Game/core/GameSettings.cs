/// <summary>The car list, in browsing order, and the shop tips.</summary>
public class GameSettings : Asset
{
    public CarInfo[] CarsPlayer = Array.Empty<CarInfo>();
    public string TipPressToStart = "Press to start!";
    public string TipAnotherCarMessage = "Get more money to unlock car!";
    public string TipPressBuyButton = "Press BUY button to start!";
}
