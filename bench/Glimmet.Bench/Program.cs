using System.Reflection;

namespace Glimmet.Bench;

/// <summary>
/// dotnet run -c Release --project bench/Glimmet.Bench [-- name ...]: runs the named benchmarks (all that
/// need no window when none is named) and prints their figures.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBench)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Contains("--list"))
        {
            foreach (IBench b in benches) Console.WriteLine(b.NeedsWindow ? $"{b.Name} (window)" : b.OnlyWhenNamed ? $"{b.Name} (only when named)" : b.Name);
            return 0;
        }
        var chosen = args.Length == 0 ? benches.Where(b => !b.NeedsWindow && !b.OnlyWhenNamed).ToList() : benches.Where(b => args.Contains(b.Name)).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"no benchmark named {string.Join(", ", args)}; --list shows them");
            return 2;
        }
        foreach (IBench b in chosen)
        {
            Console.WriteLine($"== {b.Name}");
            b.Run();
        }
        return 0;
    }
}
