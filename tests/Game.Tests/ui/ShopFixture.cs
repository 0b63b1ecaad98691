using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

/// <summary>
/// The rig on the shop before a level: the managers, the full-screen input area, the start panel above it
/// with the authored car-selection panel on it, a game controller with a car list of the test's choice and
/// one level copy that announces itself on the first frame. Fingers go through the real pointer
/// path, so a button press and a touch of the input area are told apart as in play.
/// </summary>
public sealed class ShopFixture : TestRig
{
    public readonly LevelManager Level;
    public readonly GameController Controller;
    public readonly InputPanel InputArea;
    public readonly Image InputTarget;
    public readonly StartPanel StartPanel;
    public readonly CarSelectionPanelController Panel;
    public readonly GameSettings Settings;
    public LevelBehaviour LevelCopy;

    /// <param name="cars">(id, name, cost, always available) in browsing order; each gets its own car template named after it.</param>
    /// <param name="storedCoins">Coins in the store before the game starts.</param>
    /// <param name="bought">Car ids stored as bought.</param>
    /// <param name="lastCarId">The stored last car, or none.</param>
    public ShopFixture((int Id, string Name, int Cost, bool Free)[] cars, int storedCoins = 100, int[]? bought = null, int? lastCarId = null)
    {
        Prefs.SetInt(PersistentPlayerData.coinsNamePref, storedCoins);
        foreach (var id in bought ?? Array.Empty<int>()) Prefs.SetInt(PersistentPlayerData.PurchaseKey(id), 1);
        if (lastCarId is { } last) Prefs.SetInt(PersistentPlayerData.lastSelectedCarIdPref, last);

        Level = Scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        Scene.CreateObject("InputManager").AddComponent<InputManager>();
        Scene.CreateObject("TargetManager").AddComponent<TargetManager>();
        InputArea = this.AddInputArea();
        InputArea.SceneObject.Transform.Parent!.SceneObject.GetComponent<Canvas>()!.SortOrder = -100;
        InputTarget = InputArea.GetComponent<Image>()!;

        Settings = Asset.Create<GameSettings>();
        Settings.CarsPlayer = cars.Select(c => Car(c.Id, c.Name, c.Cost, c.Free)).ToArray();

        // The shop sits on the start panel, which the first touch of the input area closes as it starts the level.
        var canvas = Canvas.Create("Panels");
        var startObject = new SceneObject("StartPanel", new RectTransform());
        var startRect = (RectTransform)startObject.Transform;
        startRect.AnchorMin = Vector2.Zero;
        startRect.AnchorMax = Vector2.One;
        startRect.SizeDelta = Vector2.Zero;
        StartPanel = startObject.AddComponent<StartPanel>();
        StartPanel.OpenAtStart = true;
        startObject.Transform.SetParent(canvas.Transform, false);
        var copy = EngineObject.Instantiate(Library().LoadTemplate("ui/carselect"), startObject.Transform, false);
        Panel = copy.GetComponent<CarSelectionPanelController>()!;
        Panel.gameSettings = Settings;
        Panel.inputRaycastTarget = InputTarget;

        var controllerObject = new SceneObject("GameController");
        Controller = controllerObject.AddComponent<GameController>();
        Controller.gameSettings = Settings;
        Controller.carSelectionPanel = Panel;
        Scene.Add(controllerObject);

        LevelCopy = AddLevel();
        Step();
    }

    public static ContentLibrary Library()
    {
        ContentTypes.RegisterAssembly(typeof(CarSelectionPanelController).Assembly);
        return new ContentLibrary(ContentLibrary.FindRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("content/ not found above the test folder"));
    }

    /// <summary>A new level copy on a straight path; it announces itself on its first frame.</summary>
    public LevelBehaviour AddLevel()
    {
        var levelObject = new SceneObject("Level");
        var pathObject = new SceneObject("Path");
        pathObject.Transform.SetParent(levelObject.Transform, false);
        var path = pathObject.AddComponent<Spline>();
        path.Points = new[] { Vector3.Zero, new Vector3(0f, 0f, 500f) };
        var level = levelObject.AddComponent<LevelBehaviour>();
        level.PlayerPath = path;
        Scene.Add(levelObject);
        return level;
    }

    /// <summary>A touch of the open road, clear of the panel's controls.</summary>
    public void TouchTheScreen() => Tap(new Vector2(540f, 1500f));

    public void Click(string child) => Tap(Panel.SceneObject.Transform.Find(child)!.SceneObject.GetComponent<Graphic>()!.ScreenRect.Center);

    public Button BuyButton => Panel.buyCar!;
    public CarShopCarousel Carousel => Panel.SceneObject.GetComponentInChildren<CarShopCarousel>(true)!;

    /// <summary>The selected car's card: the shop shows every car's name and price on its card.</summary>
    public CarCard SelectedCard => Carousel.Cards[CarSelectionPanelController.CurrentCarPointer];
    public string CarName => SelectedCard.NameText!.Text;
    public string Cost => SelectedCard.PriceText!.Text;
    public string Hint => Panel.startMessage!.Text;

    /// <summary>The name of the car template the level's car was copied from (copies keep their template's name).</summary>
    public string CarOnTrack => LevelCopy.GetComponentsInChildren<PlayerBehaviour>().Single().Name;

    private static CarInfo Car(int id, string name, int cost, bool free)
    {
        var template = DriveFixture.BuildCarTemplate(1f);
        template.Name = name;
        var info = Asset.Create<CarInfo>();
        info.carId = id;
        info.Name = name;
        info.Cost = cost;
        info.AlwaysAvialable = free;
        info.carTemplate = template.SceneObject;
        return info;
    }
}
