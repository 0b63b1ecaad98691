/*
 * Turns the argument list into one HostOptions in two stages. Parse first walks the arguments from
 * left to right, where Value fetches an option's text and a small converter checks it on its own.
 * The checks after the loop then judge options against each other, so the order on the command
 * line does not matter to them. The setters are private and a failed check throws, so a caller
 * gets a checked object or none. CheckRun also looks at the disk, so the same arguments can pass
 * in one place and fail in another.
 */
using System.Globalization;

namespace Morphdrive.Desktop;

/// <summary>The command line of <c>morphdrive</c>, parsed once; a bad flag or value is an <see cref="OptionsError"/>.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// The parser does not read this text: a new option needs both a line here and a case in Parse.
    /// </summary>
    public const string USAGE = """
        usage: morphdrive [options]
          --frames N         quit after N frames
          --screenshot FILE  write the last frame as a PNG (after the last frame)
          --data-dir DIR     keep settings and progress in DIR
          --headless         no window: simulate with a fixed 1/60 s step as fast as possible
          --autoplay         the built-in driver holds and releases the finger
          --levels N         with --headless: stop after N levels
          --seed N           seed of the shared random generator
          --check-content    validate every content file, list each broken one and exit (non-zero if any)
          --level N          start at level N (stored progress is kept unless a level is played)
          --watch            reload a changed level, obstacle or settings file in the window
          --verbose          show raylib's and the sound system's own messages
          --msaa on|off|auto smooth edges (4x multisampling); auto: on unless the GL is a software one
          --version          print the version and exit
          --reaction-ms N    with --autoplay: the driver acts on what it saw N ms earlier
          --car NAME         with --headless: play in the car of that name
          --debug            hidden corners open the log console and the performance overlay
          --record-audio FILE  with --headless: write the game's mixed sound to FILE (WAV)
          --help             show this text
        """;

    /// <summary>
    /// Null means the option was not given, which the later checks rely on; a seed of 0 is thus
    /// distinct from no seed.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    public bool Autoplay { get; private set; }
    public int? Levels { get; private set; }
    public int? Seed { get; private set; }
    public bool CheckContent { get; private set; }
    /// <summary>
    /// Not nullable: 0 stands for both absent and an explicit 0, so "--reaction-ms 0" passes
    /// without --autoplay.
    /// </summary>
    public int ReactionMs { get; private set; }
    public string? Car { get; private set; }
    public bool Debug { get; private set; }
    public bool Help { get; private set; }
    public int? Level { get; private set; }
    public bool Watch { get; private set; }
    public bool Verbose { get; private set; }
    public bool Version { get; private set; }
    public string? RecordAudio { get; private set; }

    /// <summary>--msaa: true on, false off, null (auto) on unless the GL renders in software.</summary>
    public bool? Msaa { get; private set; }

    /// <summary>Parses <paramref name="args"/>; throws <see cref="OptionsError"/> with a one-line message.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        // A repeated option overwrites the earlier value, so the last one wins.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first '=' only: "--data-dir=a=b" gives "--data-dir" and "a=b". With eq
            // > 2 the name needs a character after the dashes, so "--=5" stays whole and ends up
            // as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            switch (arg)
            {
                case "--frames": o.Frames = Count(arg, Value(args, ref i, arg, inline), 1); break;
                case "--levels": o.Levels = Count(arg, Value(args, ref i, arg, inline), 1); break;
                case "--seed": o.Seed = Number(arg, Value(args, ref i, arg, inline)); break;
                case "--screenshot": o.Screenshot = Path(arg, Value(args, ref i, arg, inline)); break;
                case "--data-dir": o.DataDir = Path(arg, Value(args, ref i, arg, inline)); break;
                case "--headless": o.Headless = Flag(arg, inline); break;
                case "--autoplay": o.Autoplay = Flag(arg, inline); break;
                case "--check-content": o.CheckContent = Flag(arg, inline); break;
                case "--reaction-ms": o.ReactionMs = Count(arg, Value(args, ref i, arg, inline), 0); break;
                case "--car": o.Car = Name(arg, Value(args, ref i, arg, inline)); break;
                case "--debug": o.Debug = Flag(arg, inline); break;
                // "-h" has one dash, so it is never split at '=' and "-h=1" is an unknown option.
                case "--help" or "-h": o.Help = Flag(arg, inline); break;
                case "--level": o.Level = Count(arg, Value(args, ref i, arg, inline), 1); break;
                case "--watch": o.Watch = Flag(arg, inline); break;
                case "--verbose": o.Verbose = Flag(arg, inline); break;
                case "--version": o.Version = Flag(arg, inline); break;
                case "--msaa": o.Msaa = OnOffAuto(arg, Value(args, ref i, arg, inline)); break;
                case "--record-audio": o.RecordAudio = Path(arg, Value(args, ref i, arg, inline)); break;
                // Quotes args[i] rather than arg, which may have lost its "=value" part by now.
                default: throw new OptionsError($"unknown option '{args[i]}'");
            }
        }
        // These pairings wait until the loop is over because either option may come first. They
        // hold alongside --help and --version too.
        if (o.Levels is not null && !o.Headless) throw new OptionsError("--levels needs --headless");
        if (o.RecordAudio is not null && !o.Headless) throw new OptionsError("--record-audio needs --headless (a window plays to the sound card)");
        if (o.Screenshot is not null && o.Headless) throw new OptionsError("--screenshot needs a window (drop --headless)");
        if (o.Watch && o.Headless) throw new OptionsError("--watch needs a window (drop --headless)");
        if (o.ReactionMs > 0 && !o.Autoplay) throw new OptionsError("--reaction-ms needs --autoplay");
        // Count only knows a lower bound, so the upper one is tested here: 5000 passes, 5001 does
        // not.
        if (o.ReactionMs > 5000) throw new OptionsError($"--reaction-ms: expected at most 5000, found '{o.ReactionMs}'");
        if (o.Car is not null && !o.Headless) throw new OptionsError("--car needs --headless");
        CheckRun(o);
        return o;
    }

    /// <summary>
    /// Runs that could never end or would write somewhere unmeant: a headless run with nothing to
    /// play and no frame count, a blank data folder (that would mean the player's real one), a
    /// data folder that is a file, a screenshot into a folder that does not exist.
    /// </summary>
    private static void CheckRun(HostOptions o)
    {
        var plays = !o.Help && !o.Version && !o.CheckContent;
        // --levels does not lift this: "--headless --levels 3" is still refused, because without
        // the driver only a frame count is accepted as an end.
        if (plays && o.Headless && !o.Autoplay && o.Frames is null)
            throw new OptionsError("--headless needs --autoplay (or --frames N): nothing would end the run");
        if (o.DataDir is { } dir)
        {
            // Path has already refused an empty text; this catches one made only of spaces. A
            // folder that does not exist yet passes.
            if (string.IsNullOrWhiteSpace(dir)) throw new OptionsError($"--data-dir: expected a folder, found '{dir}'");
            if (File.Exists(dir)) throw new OptionsError($"--data-dir: '{dir}' is a file, not a folder");
        }
        if (o.Screenshot is { } shot)
        {
            if (string.IsNullOrWhiteSpace(shot)) throw new OptionsError($"--screenshot: expected a file, found '{shot}'");
            if (Directory.Exists(shot)) throw new OptionsError($"--screenshot: '{shot}' is a folder, not a file");
            // The full path comes first so that a bare "shot.png" is checked against the current
            // folder; its own directory name would be empty and fail the test. System.IO is
            // spelled out because the method Path below hides the class.
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(shot));
            if (folder is not null && !Directory.Exists(folder)) throw new OptionsError($"--screenshot: there is no folder '{folder}' to write into");
        }
    }

    /// <summary>
    /// Takes the inline text if there is one, even empty, or else the next argument, moving i past
    /// it so the loop does not read it as an option. Only "--" marks the next option, so "--seed
    /// -5" works, while a value starting with "--" needs the '=' form.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        if (inline is not null) return inline;
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new OptionsError($"{name} needs a value");
        return args[++i];
    }

    /// <summary>
    /// A flag can only be switched on: "--headless=false" is an error, not off.
    /// </summary>
    private static bool Flag(string name, string? inline) =>
        inline is null ? true : throw new OptionsError($"{name} takes no value");

    /// <summary>
    /// Only a leading sign is allowed, so "1,000" and " 5" fail, as does a number outside the int
    /// range.
    /// </summary>
    private static int Number(string name, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new OptionsError($"{name}: expected a whole number, found '{text}'");

    private static int Count(string name, string text, int min)
    {
        var v = Number(name, text);
        return v >= min ? v : throw new OptionsError($"{name}: expected a number of at least {min}, found '{text}'");
    }

    /// <summary>
    /// Null is a valid result here, the same as leaving --msaa out; case is ignored, so "ON" works.
    /// </summary>
    private static bool? OnOffAuto(string name, string text) => text.ToLowerInvariant() switch
    {
        "on" => true,
        "off" => false,
        "auto" => null,
        _ => throw new OptionsError($"{name}: expected on, off or auto, found '{text}'"),
    };

    private static string Name(string name, string text) =>
        text.Trim().Length > 0 ? text.Trim() : throw new OptionsError($"{name}: expected a car's name, found '{text}'");

    /// <summary>
    /// An empty text can arrive from "--data-dir=". A NUL character is refused here, before
    /// GetFullPath in CheckRun would throw its own exception type on it.
    /// </summary>
    private static string Path(string name, string text) =>
        text.Length > 0 && text.IndexOf('\0') < 0 ? text : throw new OptionsError($"{name}: expected a path, found '{text}'");
}
