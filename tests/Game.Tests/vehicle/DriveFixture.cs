/*
 * Builds a playable level in memory, so that tests can drive a car frame by frame and read the
 * outcome from the public fields. The constructor installs the recording and serving backends,
 * then the managers, the HUD, the controller, the finish and the level copy, and runs one step.
 * The car template comes from the caller or from BuildCarTemplate, is tuned, and is then listed in
 * the settings; the running car is read from the level copy through Car. Objects that need their
 * fields at start are assembled outside the scene and added last.
 */
using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

/// <summary>
/// The rig on a level in memory: the managers, a straight 200-unit test path along +z with a finish
/// at its end, one level copy and a car made in code of the parts the morph moves.
/// </summary>
public sealed class DriveFixture : TestRig
{
    public const float PATH_LENGTH = 200f;

    public readonly LevelManager Level;
    public readonly GameController Controller;
    public readonly InputManager Input;
    public readonly RecordingHapticsBackend HapticLog = new();
    public readonly AdManager Ads;
    public readonly HapticManager Haptics;
    public readonly FollowCamera Camera;
    public readonly Image FuelGauge;
    public readonly Image WinFuelGauge;
    public readonly Label CoinLabel;
    public readonly Label WinCoinLabel;
    public readonly LevelBehaviour LevelCopy;
    public readonly SceneObject Finish;
    public readonly GameSettings Settings;
    public readonly PlayerRewardSettings Rewards;
    /// <summary>
    /// Camera shakes in the order they were raised, so a test can count them by type or look at the
    /// latest.
    /// </summary>
    public readonly List<CameraImpulseType> Shakes = new();
    public readonly RectTransform PopUps;

    /// <summary>
    /// A negative storedCoins leaves the stored preference alone, while 0 writes a zero. The fuel
    /// argument reaches only a car built here; a given carTemplate keeps its own value. The tune
    /// callback runs on either one, and on the template itself, so a template shared between
    /// fixtures would carry the change along.
    /// </summary>
    public DriveFixture(float fuelOnStart = 1f, int storedCoins = -1, Action<PlayerBehaviour>? tune = null, float pathLength = PATH_LENGTH, SceneObject? carTemplate = null)
    {
        if (storedCoins >= 0) Prefs.SetInt("coins", storedCoins);
        // Set before the managers below are created, so they meet these backends from their first
        // call. The Engine prefix is needed because Haptics and Ads alone would mean this class's
        // own fields.
        Engine.Haptics.Backend = HapticLog;
        Engine.Ads.Backend = new ServingAds();
        this.AddInputArea();

        Level = Scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        Input = Scene.CreateObject("InputManager").AddComponent<InputManager>();
        Ads = Scene.CreateObject("AdManager").AddComponent<AdManager>();
        Haptics = Scene.CreateObject("HapticManager").AddComponent<HapticManager>();
        var popUpCanvas = Canvas.Create();
        // The object is given a RectTransform at construction, which is what makes the cast valid.
        PopUps = (RectTransform)new SceneObject("PopUps", new RectTransform()).Transform;
        PopUps.SetParent(popUpCanvas.Transform, false);
        Scene.CreateObject("PopUpManager").AddComponent<PopUpManager>().container = PopUps;
        // Kept out of the scene until its default pop-up template is set, so the manager enters
        // complete. The pop-up object itself is never added here, as it only serves as a template.
        var effectsObject = new SceneObject("EffectsManager");
        var effects = effectsObject.AddComponent<EffectsManager>();
        var popUp = new SceneObject("TextPopUp", new RectTransform());
        popUp.AddComponent<Label>().Color = Color.White;
        popUp.AddComponent<TextPopUp>().settings = Asset.Create<TextPopUpSettings>();
        effects.textPopUpOptions.defaultTemplate = popUp.GetComponent<TextPopUp>();
        Scene.Add(effectsObject);
        Scene.CreateObject("TargetManager").AddComponent<TargetManager>();
        EffectsManager.CameraShake += Shakes.Add;

        Camera = Scene.CreateObject("FollowCamera").AddComponent<FollowCamera>();
        // The height equals the controller's defaultOffsetY below. After a game end, tests expect
        // Y to climb from 6 to overviewOffsetY, 30, while Z stays at -10.
        Camera.FollowOffset = new Vector3(0f, 6f, -10f);
        var hud = Scene.CreateObject("Hud");
        FuelGauge = Scene.CreateObject("Fuel", hud.Transform).AddComponent<Image>();
        WinFuelGauge = Scene.CreateObject("WinFuel", hud.Transform).AddComponent<Image>();
        CoinLabel = Scene.CreateObject("Coins", hud.Transform).AddComponent<Label>();
        WinCoinLabel = Scene.CreateObject("WinCoins", hud.Transform).AddComponent<Label>();

        // Tuning comes before the settings list the car, so the entries already refer to the tuned
        // template.
        var car = carTemplate?.GetComponent<PlayerBehaviour>() ?? BuildCarTemplate(fuelOnStart);
        tune?.Invoke(car);
        Settings = Asset.Create<GameSettings>();
        // Both entries share one template, so they differ only in id, name, price and lock: the
        // first is free and always available, the second costs 300.
        Settings.CarsPlayer = new[]
        {
            CarEntry(1, "Runner", 0, true, car.SceneObject),
            CarEntry(2, "Climber", 300, false, car.SceneObject),
        };
        Rewards = Asset.Create<PlayerRewardSettings>();

        // Fields are set before the controller enters the scene, as content would set them.
        var controllerObject = new SceneObject("GameController");
        Controller = controllerObject.AddComponent<GameController>();
        Controller.FuelLevelImage = FuelGauge;
        Controller.WinFuelLevelImage = WinFuelGauge;
        Controller.virtualCamera = Camera;
        Controller.defaultOffsetY = 6f;
        Controller.overviewOffsetY = 30f;
        Controller.coinsCollectedText = CoinLabel;
        Controller.winCoinsCollectedText = WinCoinLabel;
        Controller.gameSettings = Settings;
        Controller.playerRewardSettings = Rewards;
        Scene.Add(controllerObject);

        Finish = Scene.CreateObject("Finish");
        // The gate stands at the very end of the path, so a test that passes a longer path also
        // moves the finish away.
        Finish.Transform.Position = new Vector3(0f, 0f, pathLength);
        var gate = Finish.AddComponent<BoxCollider>();
        gate.IsTrigger = true;
        gate.Size = new Vector3(12f, 6f, 2f);
        Finish.AddComponent<FinishBehaviour>();

        var levelObject = new SceneObject("Level");
        // Path and points are wired up before the level enters the scene, because the level needs
        // its PlayerPath from the start. The two points make a straight line, so distance along
        // the path equals z.
        var path = Child("Path", levelObject).AddComponent<Spline>();
        path.Points = new[] { Vector3.Zero, new Vector3(0f, 0f, pathLength) };
        LevelCopy = levelObject.AddComponent<LevelBehaviour>();
        LevelCopy.PlayerPath = path;
        Scene.Add(levelObject);

        // One frame runs before any test code, so tests begin with a level that has already been
        // through an update.
        Step();
        WaitForAdvertisement();
    }

    /// <summary>Serves an advertisement for every load at once.</summary>
    private sealed class ServingAds : IAdsBackend
    {
        /// <summary>
        /// Answers any request at once with a creative for the same unit, so no test depends on a
        /// network or a delay.
        /// </summary>
        public AdCreative? Load(string adUnitId, AdRequest request) => new("Morphdrive", adUnitId, 0f);
    }

    /// <summary>The advertisement is loaded by now (loads run on the frame thread in tests), as a level end finds it in play.</summary>
    public void WaitForAdvertisement()
    {
        // Checks once and does not wait. The pattern fails on a null advertisement too, so a
        // missing one and an unloaded one end in the same exception.
        if (Ads.CurrentInterstitial is not { } ad || !ad.IsLoaded())
            throw new InvalidOperationException("the advertisement was not loaded");
    }

    /// <summary>
    /// Null until the level copy has its car; the operator only quiets the compiler, so a missing
    /// car shows up as a null reference in the caller.
    /// </summary>
    public PlayerBehaviour Car => LevelCopy.PlayerCar!;

    public int HeavyImpacts => HapticLog.Patterns.Count(p => p == HapticPattern.HeavyImpact);

    /// <summary>A new object under <paramref name="parent"/> (the two-argument constructor takes the object's own transform).</summary>
    public static SceneObject Child(string name, SceneObject parent)
    {
        var obj = new SceneObject(name);
        // Passing false keeps the local values, so the child starts at its parent's origin
        // whatever the parent's place in the world.
        obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    private static CarInfo CarEntry(int id, string name, int cost, bool always, SceneObject template)
    {
        var info = Asset.Create<CarInfo>();
        info.carId = id;
        info.Name = name;
        info.Cost = cost;
        info.AlwaysAvialable = always;
        info.carTemplate = template;
        return info;
    }

    /// <summary>Two axles of two wheels, a body on a height pivot, wings, two jets, two loose parts.</summary>
    public static PlayerBehaviour BuildCarTemplate(float fuelOnStart)
    {
        // The same tag that the authored cars' hit triggers must carry.
        var root = new SceneObject("Car") { Tag = "Player" };
        var car = root.AddComponent<PlayerBehaviour>();
        car.splineController = root.AddComponent<SplineFollower>();
        var hull = root.AddComponent<BoxCollider>();
        hull.IsTrigger = true;
        hull.Size = new Vector3(2f, 1.5f, 4f);
        root.AddComponent<PlayerCollisionTrigger>();

        var height = Child("HeightBone", root);
        // Starts at 0.5 inside a range of 0 to 1.5, so the full morph lifts the body by 1.0, not
        // 1.5. The suspension test relies on that difference.
        height.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        car.heightBone = height.Transform;
        car.heightRange = new RangeFloat(0f, 1.5f);

        var axles = new List<PlayerBehaviour.SuspensionParts>();
        var bodies = new List<Body>();
        // The order fixes the indexes: axle 0 is at z = 1.2, and within each axle wheel 0 is at
        // positive x. Tests look up parts by these indexes, and the first wheel moves the opposite
        // way to the second.
        foreach (var z in new[] { 1.2f, -1.2f })
        {
            var node = Child($"Axle{z}", height);
            node.Transform.LocalPosition = new Vector3(0f, -0.3f, z);
            var hor = Child("HorStrut", node);
            var wheels = new List<PlayerBehaviour.WheelParts>();
            foreach (var x in new[] { 0.8f, -0.8f })
            {
                var vert = Child("VertStrut", hor);
                vert.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                var wheel = Child("Wheel", vert);
                // The strut is already offset by x, so the wheel starts at twice that from the
                // axle's centre: 0.8 + 0.8 = 1.6. Tests compare only the local 0.8.
                wheel.Transform.LocalPosition = new Vector3(x, -0.2f, 0f);
                var anim = wheel.AddComponent<LoopingSpin>();
                var body = wheel.AddComponent<Body>();
                // Kinematic bodies follow the car until a crash sets them loose.
                body.IsKinematic = true;
                bodies.Add(body);
                wheels.Add(new PlayerBehaviour.WheelParts { Wheel = wheel.Transform, WheelAnimator = anim, verticalSuspension = vert.Transform });
            }
            axles.Add(new PlayerBehaviour.SuspensionParts { SuspensionNode = node.Transform, horizontalSuspension = hor.Transform, Wheels = wheels.ToArray() });
        }
        car.suspensions = axles.ToArray();
        // At full stretch the vertical struts double in Y and the horizontal ones reach 1.5 in X.
        car.VertSuspensionScaleMax = new Vector3(1f, 2f, 1f);
        car.HorSuspensionScaleMax = new Vector3(1.5f, 1f, 1f);

        var wings = Child("Wings", height);
        car.wingsParent = wings.Transform;
        car.wingEnginesEffects = new[]
        {
            Child("JetL", wings).AddComponent<ParticleSystem>(),
            Child("JetR", wings).AddComponent<ParticleSystem>(),
        };
        car.particlWindToFace = Child("Wind", root).AddComponent<ParticleSystem>();
        var exhaust = Child("Exhaust", root);
        // Inactive at first, so that starting to drive is what turns it on.
        exhaust.SetActive(false);
        car.exaustsEffects = new[] { exhaust };
        // Four bodies, one for each wheel; these are the parts a crash scatters.
        car.rigidbodies = bodies.ToArray();
        car.carSpeedOnTheRoad = new RangeFloat(10f, 20f);
        car.fuelOnStart = fuelOnStart;
        car.messages = new[] { "Close one!", "Nice!" };
        return car;
    }
}
