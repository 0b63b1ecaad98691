using Morphdrive.Desktop.TestScene;
using Morphdrive.Engine;

namespace Morphdrive.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (OptionsError e)
        {
            Console.Error.WriteLine($"morphdrive: {e.Message}");
            Console.Error.WriteLine(HostOptions.USAGE);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.USAGE);
            return 0;
        }
        if (options.CheckContent) return CheckContent();
        if (!options.Headless && DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine($"morphdrive: {problem}");
            return 1;
        }
        if (options.Seed is { } seed) Engine.Random.InitState(seed);

        // Settings first: the scene reads them as it is built.
        Prefs.Open(new FilePrefsStorage(DataFolder.Resolve(options.DataDir)));
        using var host = new DesktopHost(options, new PreviewScene());
        if (Environment.GetEnvironmentVariable("MORPHDRIVE_REPORT_FIRST_FRAME") == "1")
            host.FirstFramePresented += () => Console.WriteLine($"first frame presented {DesktopHost.SecondsSinceProcessStart():0.000} s");
        return host.Run();
    }

    private static int CheckContent()
    {
        var dir = ContentLibrary.FindRoot();
        if (dir is null)
        {
            Console.Error.WriteLine("morphdrive: --check-content: no content folder found");
            return 1;
        }
        if (ContentCheck.Run(dir) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        Console.WriteLine($"content: every file in {dir} loads");
        return 0;
    }
}
