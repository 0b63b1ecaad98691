/// <summary>The car list, in browsing order, and the shop tips.</summary>
public class GameSettings : Asset, IContentChecked
{
    public CarInfo[] CarsPlayer = Array.Empty<CarInfo>();
    public string TipPressToStart = "Press to start!";
    public string TipAnotherCarMessage = "Get more money to unlock car!";
    public string TipPressBuyButton = "Press BUY button to start!";

    /// <summary>A game needs a car, one that every player owns from the start, and ids that tell the cars apart in the stored purchases.</summary>
    (string Field, string Problem)? IContentChecked.CheckContent()
    {
        if (CarsPlayer.Length == 0) return (nameof(CarsPlayer), "expected at least one car");
        var ids = new HashSet<int>();
        for (var i = 0; i < CarsPlayer.Length; i++)
        {
            if (CarsPlayer[i] is not { } car) return ($"{nameof(CarsPlayer)}[{i}]", "expected a car, found null");
            if (!ids.Add(car.carId)) return ($"{nameof(CarsPlayer)}[{i}]", $"car id {car.carId} is used twice; stored purchases would mix the cars up");
        }
        if (!CarsPlayer.Any(static c => c.AlwaysAvialable))
            return (nameof(CarsPlayer), "expected at least one car with AlwaysAvialable, or a new player has no car to start with");
        return null;
    }
}
