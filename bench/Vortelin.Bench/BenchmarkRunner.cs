using System.Diagnostics;
using System.Globalization;

namespace Vortelin.Bench;

/// <summary>A benchmark prints its figures as lines "NAME.FIGURE: VALUE UNIT" so scripts can read them.</summary>
public interface IBenchmark
{
    /// <summary>Short name used on the command line and as the prefix of every figure.</summary>
    string Name { get; }

    void Run(BenchmarkReport report);
}

/// <summary>Collects and prints the figures of one benchmark.</summary>
public sealed class BenchmarkReport(string name)
{
    public void Figure(string figure, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}.{figure}: {value:0.###} {unit}"));

    public static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        int mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        int index = (int)Math.Ceiling(p / 100.0 * values.Count) - 1;
        return values[Math.Clamp(index, 0, values.Count - 1)];
    }

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}

/// <summary>Finds every benchmark in this assembly and runs the one named on the command line (no name: all).</summary>
public static class BenchmarkRunner
{
    public static int Run(string[] args)
    {
        var all = typeof(BenchmarkRunner).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        var wanted = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToList();
        if (wanted.Count == 0)
        {
            Console.Error.WriteLine($"No benchmark named {string.Join(", ", args)}. Known: {string.Join(", ", all.Select(b => b.Name))}");
            return 1;
        }
        foreach (var benchmark in wanted)
        {
            benchmark.Run(new BenchmarkReport(benchmark.Name));
        }
        return 0;
    }
}
