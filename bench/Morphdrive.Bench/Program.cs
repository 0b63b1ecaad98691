using System.Reflection;

namespace Morphdrive.Bench;

/// <summary>
/// Runs one benchmark group by name: `engine` runs EngineBench, `world` WorldBench, and so on.
/// Each group prints one figure a line: `name: value (goal OP target)`.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var groups = typeof(Program).Assembly.GetTypes()
            .Where(t => t.IsClass && t.IsAbstract && t.IsSealed && t.Name.EndsWith("Bench", StringComparison.Ordinal))
            .ToDictionary(t => t.Name[..^"Bench".Length].ToLowerInvariant(), t => t);
        if (args.Length == 0 || !groups.TryGetValue(args[0].ToLowerInvariant(), out var type))
        {
            Console.Error.WriteLine($"usage: Morphdrive.Bench <{string.Join("|", groups.Keys.Order())}>");
            return 2;
        }
        var run = type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, new[] { typeof(string[]) })
            ?? throw new InvalidOperationException($"{type.Name} has no Run(string[])");
        return (int)run.Invoke(null, new object[] { args[1..] })!;
    }
}
