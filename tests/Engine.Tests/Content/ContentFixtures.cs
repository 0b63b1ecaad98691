/*
 * Supplies the classes that the content tests name in their JSON, and a temporary folder to hold
 * that JSON. The probe components and the asset expose fields of many kinds, so a test can load a
 * file and read back what was set, while ProbeHook and ProbeTarget record the calls made on them.
 * ContentFolder is built first, filled through With, and then read through a library from Library
 * or by passing Root to the validator.
 */
using System.Numerics;

namespace Morphdrive.Engine.Tests.Content;

// Components and assets that content test files name. Distinct names: the class index spans the test assembly.
// Their fields are set by content files through reflection, which the compiler cannot see.
#pragma warning disable CS0649

internal enum ProbeMode { Slow, Fast }

internal sealed class ProbeRange
{
    public float Min;
    public float Max;
}

internal sealed class ProbeHook : Behaviour
{
    /// <summary>
    /// Shared by all hooks in the process, so a test that checks the order of calls clears it
    /// first.
    /// </summary>
    public static readonly List<string> Calls = new();
    public string Label = "";

    protected internal override void Awake() => Calls.Add(Label + ".Awake");
    protected internal override void OnEnable() => Calls.Add(Label + ".OnEnable");
    protected internal override void Start() => Calls.Add(Label + ".Start");
}

internal sealed class ProbeLink : Component
{
    public SceneObject? Target;
    public ProbeLink? Other;
    public Transform? Anchor;
    public ProbeSettings? Settings;
    public SceneObject? Template;
    public Component? Any;
}

/// <summary>
/// Offers its Road as the path that objects below it are placed along. With Road unset the path is
/// null, which counts as naming no path.
/// </summary>
internal sealed class ProbeRoad : Component, IPlacementPath
{
    public Spline? Road;

    public Spline? PlacementPath => Road;
}

internal sealed class ProbeValues : Behaviour, IContentLoaded
{
    public int Count;
    public float Speed;
    public bool Flag;
    public string Text = "";
    public ProbeMode Mode;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    public Quaternion Q = Quaternion.Identity;
    public Color Tint;
    public Color32 Tint32;
    public Gradient? Fade;
    public AnimationCurve? Curve;
    public int[] Numbers = Array.Empty<int>();
    public List<ProbeRange> Ranges = new();
    /// <summary>
    /// Starts at -5 to 5 so that a file giving just one end shows whether the other keeps its
    /// default.
    /// </summary>
    public ProbeRange Range = new() { Min = -5f, Max = 5f };
    public BoundEvent OnClick = new();
    /// <summary>
    /// The attribute opens this private field to content files; _hidden below lacks it and is
    /// refused as an unknown field.
    /// </summary>
    [Authored] private float _secret = -1f;
    private float _hidden = 2f;

    public float Secret => _secret;
    public float Hidden => _hidden;
    public int LoadedCalls { get; private set; }
    public float SpeedWhenLoaded { get; private set; }

    /// <summary>
    /// Copies Speed at the moment of the call, which shows whether fields were already filled in,
    /// and counts calls to catch a repeat.
    /// </summary>
    public void OnContentLoaded()
    {
        LoadedCalls++;
        SpeedWhenLoaded = Speed;
    }
}

internal sealed class ProbeTarget : Component
{
    public int Calls;
    public string Last = "";
    public ProbeMode LastMode;

    public void Ping() => Calls++;
    public void Add(int n) => Calls += n;
    public void SetLabel(string s) => Last = s;
    public void SetMode(ProbeMode m) => LastMode = m;
    public void Pair(int a, int b) => Calls += a + b;
    /// <summary>
    /// Sets a value that the public methods would not reach from the arguments used in the tests,
    /// so a wrongly allowed call is visible.
    /// </summary>
    private void Hidden() => Calls = -1;
    internal void CallHidden() => Hidden();
}

internal sealed class ProbeSettings : Asset
{
    public float FuelIncome = 1f;
    public ProbeSettings? Other;
    public SceneObject? CarTemplate;
    public string[] Tips = Array.Empty<string>();
}

/// <summary>A throwaway content folder named "content", so messages read as they do in the game.</summary>
internal sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// A fresh Guid keeps folders of tests running side by side apart. Root sits one level below,
    /// so its own name can be "content".
    /// </summary>
    private readonly string _parent = Path.Combine(Path.GetTempPath(), "morphdrive-content-" + Guid.NewGuid().ToString("N"));

    public ContentFolder()
    {
        Root = Path.Combine(_parent, "content");
        Directory.CreateDirectory(Root);
        ContentTypes.RegisterAssembly(typeof(ContentFolder).Assembly);
    }

    public string Root { get; }

    /// <summary>
    /// The name may contain slashes, and missing subfolders are created. Writing a name again
    /// replaces the file.
    /// </summary>
    public ContentFolder With(string name, string json)
    {
        var path = Path.Combine(Root, name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    /// <summary>
    /// Makes a new library on each call, so tests that compare instances hold on to one.
    /// </summary>
    public ContentLibrary Library() => new(Root);

    public void Dispose()
    {
        // Deletes the unique parent, not just Root. An IOException, such as from a file still in
        // use, leaves the folder behind and does not fail the test.
        try { Directory.Delete(_parent, true); }
        catch (IOException) { }
    }
}
