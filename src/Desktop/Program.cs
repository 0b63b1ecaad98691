namespace Morphdrive.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("morphdrive: the desktop host is not built yet");
        return 0;
    }
}
