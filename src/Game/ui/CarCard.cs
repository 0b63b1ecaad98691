/// <summary>One car's card in the shop's carousel: its name, its price and whether the player owns it.</summary>
public class CarCard : Behaviour
{
    [Authored] internal Label? nameText;
    [Authored] internal Label? priceText;
    [Authored] internal Label? statusText;
    [Authored] internal string ownedText = "OWNED";
    [Authored] internal string lockedText = "LOCKED";
    [Authored] internal Color ownedColor = new(0.45f, 0.9f, 0.5f);
    [Authored] internal Color lockedColor = new(0.75f, 0.78f, 0.85f);

    public Label? NameText => nameText;
    public Label? PriceText => priceText;
    public Label? StatusText => statusText;

    /// <summary>Fills the card for a car: name and price, as the shop writes them.</summary>
    public void Show(CarInfo car)
    {
        if (nameText is not null) nameText.Text = car.Name;
        if (priceText is not null) priceText.Text = car.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture) + "$";
        ShowOwned(IsOwned(car));
    }

    public void ShowOwned(bool owned)
    {
        if (statusText is null) return;
        var text = owned ? ownedText : lockedText;
        if (!ReferenceEquals(statusText.Text, text)) statusText.Text = text;
        statusText.Color = owned ? ownedColor : lockedColor;
    }

    public static bool IsOwned(CarInfo car) => car.AlwaysAvialable || PersistentPlayerData.IsCarUnlocked(car.carId);
}
