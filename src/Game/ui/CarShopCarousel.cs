/// <summary>
/// The shop's cars as a carousel of cards: one card per car of the shop's list, in list order,
/// made when the shop first shows. The carousel and the shop follow each other: a swipe or a
/// tap that settles on a card selects that car in the shop (once the finger is off, so the car
/// on the track is not swapped for every card the finger passes), and a change made by the
/// shop itself (its arrows, the car of the next level) brings that car's card to the selector.
/// </summary>
public class CarShopCarousel : Behaviour
{
    [Authored] internal CarSelectionPanelController? shop;
    [Authored] internal KezCarousel? carousel;
    [Authored] internal CarCard? cardTemplate;
    /// <summary>Distance between two cards' centres, in canvas units.</summary>
    [Authored] internal float cardSpacing = 600f;

    private readonly List<CarCard> cards = new();
    private CarInfo[] cars = Array.Empty<CarInfo>();
    // The car index shop and carousel last agreed on; -1 before the first frame.
    private int agreed = -1;

    public IReadOnlyList<CarCard> Cards => cards;

    /// <summary>The card on (or on its way to) the selector, or null.</summary>
    public CarCard? SelectedCard => carousel.IsAlive() && carousel!.SelectedTransform is { } t ? t.SceneObject.GetComponent<CarCard>() : null;

    protected override void Awake() => BuildCards();

    protected override void Update()
    {
        if (!shop.IsAlive() || !carousel.IsAlive() || cards.Count == 0) return;
        var pointer = CarSelectionPanelController.CurrentCarPointer;
        if (pointer != agreed)
        {
            agreed = pointer;
            if (pointer >= 0 && pointer < cards.Count) carousel!.SelectItem(cards[pointer].Transform);
        }
        else if (carousel!.state != CarouselState.Grabbed && SelectedCard is { } card)
        {
            var index = cards.IndexOf(card);
            if (index >= 0 && index != agreed)
            {
                agreed = index;
                shop!.SelectCar(index);
            }
        }
        for (var i = 0; i < cards.Count; i++) cards[i].ShowOwned(CarCard.IsOwned(cars[i]));
    }

    private void BuildCards()
    {
        if (!carousel.IsAlive() || !cardTemplate.IsAlive() || shop?.gameSettings is not { } settings) return;
        cars = settings.CarsPlayer;
        var strip = carousel!.Content ?? (RectTransform)carousel.Transform;
        for (var i = 0; i < cars.Length; i++)
        {
            var card = Instantiate(cardTemplate!, strip, false);
            card.SceneObject.Name = "Card " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (card.Transform is RectTransform rect) rect.AnchoredPosition = new Vector2(i * cardSpacing, 0f);
            card.Show(cars[i]);
            cards.Add(card);
        }
        carousel.RebuildPath();
    }
}
