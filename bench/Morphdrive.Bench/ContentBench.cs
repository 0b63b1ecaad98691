/*
 * Times how the engine turns JSON level files into a tree of scene objects. Run writes a generated
 * level into a temporary folder, loads it once cold and nine more times through new libraries,
 * then passes the cold result to CopyRatio as the template to copy. WriteFiles and ByHand describe
 * the same tree, one in JSON and one in code, so a change to one belongs in the other too, or the
 * ratio compares different work.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Morphdrive.Engine;

namespace Morphdrive.Bench;

/// <summary>
/// Content: loading a 200-object level template once, cold (parse, build, resolve), and copying
/// the loaded template against building the same tree by hand.
/// </summary>
public static class ContentBench
{
    private const int BARRIERS = 60;   // two objects each
    private const int PIECES = 79;     // plus the root: 200 objects

    /// <summary>
    /// The level files name these component classes and their fields as strings, so a rename here
    /// has to be repeated in WriteFiles.
    /// </summary>
    private sealed class BenchLevel : Component
    {
        public List<BenchPiece> Pieces = new();
        public float Length;
    }

    private sealed class BenchPiece : Component
    {
        public float Speed;
        public Vector3 Offset;
        public string Label = "";
        /// <summary>
        /// Links each road piece to the following one; it stays null on the last piece and on the
        /// barriers' pieces.
        /// </summary>
        public BenchPiece? Next;
    }

    private sealed class BenchLamp : Behaviour
    {
        public Color Tint;
        public float Range;
        public Transform? Bulb;
    }

    /// <summary>
    /// Program finds this method by reflection, so the name and the string[] parameter must stay
    /// even though the arguments are not read.
    /// </summary>
    public static int Run(string[] args)
    {
        // The files refer to the bench's own components by class name, so their assembly is
        // registered before anything is loaded.
        ContentTypes.RegisterAssembly(typeof(ContentBench).Assembly);
        var dir = Path.Combine(Path.GetTempPath(), "morphdrive-bench-" + Guid.NewGuid().ToString("N"), "content");
        try
        {
            WriteFiles(dir);
            Runtime.Reset();

            // Must stay the first content load of the run: an earlier one would take first-use
            // costs such as JIT compilation out of the cold figure.
            var sw = Stopwatch.StartNew();
            var template = new ContentLibrary(dir).LoadTemplate("levels/level");
            var cold = sw.Elapsed.TotalMilliseconds;
            // 1 root + 2 × 60 barrier objects + 79 pieces = 200. A level that loaded only in part
            // would otherwise give a flattering time.
            if (Count(template) != 1 + 2 * BARRIERS + PIECES) throw new InvalidOperationException("level has the wrong size");

            var warm = new double[9];
            for (var i = 0; i < warm.Length; i++)
            {
                sw.Restart();
                // A new library each time, so nothing kept in the previous instance can shorten
                // the load.
                new ContentLibrary(dir).LoadTemplate("levels/level");
                warm[i] = sw.Elapsed.TotalMilliseconds;
            }

            Figure.Print("level_load_ms", cold, "<= 250", "0.0");
            Figure.Print("level_load_warm_ms", Figure.Median(warm), null, "0.00");
            Figure.Print("level_copy_ratio", CopyRatio(template), "<= 2.0", "0.00");
            return 0;
        }
        finally
        {
            // The parent is removed because dir is the "content" folder inside the uniquely named
            // one. An IOException is swallowed so that a failed clean-up does not hide the figures
            // or an earlier exception.
            try { Directory.Delete(Path.GetDirectoryName(dir)!, true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Median time to copy the template divided by median time to build it in code; 2.0 means a
    /// copy takes twice as long.
    /// </summary>
    private static double CopyRatio(SceneObject template)
    {
        const int ROUNDS = 31, BATCH = 20;
        // Untimed runs of both sides, so that neither is measured with its first-use costs.
        for (var i = 0; i < 50; i++) { EngineObject.InstantiateDetached(template); ByHand(); }
        var copy = new double[ROUNDS];
        var hand = new double[ROUNDS];
        var sw = new Stopwatch();
        for (var r = 0; r < ROUNDS; r++)
        {
            // Both batches are timed within each round, so a slow spell of the machine tends to
            // hit the two sides alike.
            sw.Restart();
            for (var i = 0; i < BATCH; i++) EngineObject.InstantiateDetached(template);
            copy[r] = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            for (var i = 0; i < BATCH; i++) ByHand();
            hand[r] = sw.Elapsed.TotalMilliseconds;
        }
        return Figure.Median(copy) / Figure.Median(hand);
    }

    /// <summary>The level as a programmer would build it without content files.</summary>
    private static SceneObject ByHand()
    {
        var root = new SceneObject("Level");
        var level = root.AddComponent<BenchLevel>();
        level.Length = 500f;
        for (var b = 0; b < BARRIERS; b++)
        {
            var barrier = new SceneObject($"Barrier {b}") { Tag = "Obstacle" };
            barrier.Transform.SetParent(root.Transform, false);
            // Barriers cycle through x = -1, 0, 1 and stand 8 apart: barrier 4 is at (0, 0, 32).
            barrier.Transform.LocalPosition = new Vector3(b % 3 - 1, 0, b * 8);
            barrier.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            var lampObj = new SceneObject("Lamp");
            lampObj.Transform.SetParent(barrier.Transform, false);
            lampObj.Transform.LocalPosition = new Vector3(0, 2, 0);
            var lamp = lampObj.AddComponent<BenchLamp>();
            lamp.Tint = new Color(1, 0.5f, 0, 1);
            lamp.Range = 4f;
            lamp.Bulb = lampObj.Transform;
            var piece = barrier.AddComponent<BenchPiece>();
            piece.Speed = 2f;
            piece.Label = "barrier";
        }
        BenchPiece? previous = null;
        for (var p = 0; p < PIECES; p++)
        {
            var obj = new SceneObject($"Piece {p}");
            obj.Transform.SetParent(root.Transform, false);
            obj.Transform.LocalPosition = new Vector3(0, 0, p * 6);
            var piece = obj.AddComponent<BenchPiece>();
            piece.Speed = p * 0.5f;
            piece.Offset = new Vector3(1, 2, 3);
            piece.Label = "road";
            // The link is set from the previous piece once this one exists; in the files the same
            // link points forward by path.
            if (previous is not null) previous.Next = piece;
            previous = piece;
            level.Pieces.Add(piece);
        }
        return root;
    }

    /// <summary>
    /// Writes a barrier template and a level that uses it 60 times, overriding only its name and
    /// position, so a load also covers nested templates.
    /// </summary>
    private static void WriteFiles(string dir)
    {
        Directory.CreateDirectory(Path.Combine(dir, "obstacles"));
        Directory.CreateDirectory(Path.Combine(dir, "levels"));
        File.WriteAllText(Path.Combine(dir, "obstacles", "barrier.json"), """
            { "name": "Barrier", "tag": "Obstacle", "rotation": [0, 90, 0],
              "components": [ { "class": "BenchPiece", "Speed": 2, "Label": "barrier" } ],
              "children": [ { "name": "Lamp", "position": [0, 2, 0],
                              "components": [ { "class": "BenchLamp", "Tint": "#FF8000FF", "Range": 4, "Bulb": "#Barrier/Lamp" } ] } ] }
            """);
        var sb = new StringBuilder();
        sb.Append("{ \"name\": \"Level\", \"components\": [ { \"class\": \"BenchLevel\", \"Length\": 500, \"Pieces\": [");
        // These paths name pieces that appear only further down the file, so they can be resolved
        // only once the children exist.
        for (var p = 0; p < PIECES; p++) sb.Append(p == 0 ? "" : ", ").Append($"\"#Level/Piece {p}\"");
        sb.Append("] } ],\n  \"children\": [\n");
        for (var b = 0; b < BARRIERS; b++)
            sb.Append($"    {{ \"template\": \"@obstacles/barrier\", \"name\": \"Barrier {b}\", \"position\": [{b % 3 - 1}, 0, {b * 8}] }},\n");
        for (var p = 0; p < PIECES; p++)
        {
            var next = p + 1 < PIECES ? $", \"Next\": \"#Level/Piece {p + 1}\"" : "";
            // Each entry ends in a comma, the last one included, so the loader has to accept a
            // trailing comma before the closing bracket.
            sb.Append($"    {{ \"name\": \"Piece {p}\", \"position\": [0, 0, {p * 6}], \"components\": [ {{ \"class\": \"BenchPiece\", \"Speed\": {p * 0.5f}, \"Offset\": [1, 2, 3], \"Label\": \"road\"{next} }} ] }},\n");
        }
        sb.Append("  ] }\n");
        File.WriteAllText(Path.Combine(dir, "levels", "level.json"), sb.ToString());
    }

    /// <summary>
    /// Counts the object itself and, recursively, its descendants, so a lone object gives 1.
    /// </summary>
    private static int Count(SceneObject obj)
    {
        var n = 1;
        foreach (var child in obj.Transform.Children) n += Count(child.SceneObject);
        return n;
    }
}
