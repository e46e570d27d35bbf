using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace RungRunner.Bench;

/// <summary>`-- list` names the benchmarks; `-- NAME` runs one and prints its figures as one JSON line last.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: bench list | bench NAME");
            return 2;
        }
        if (args[0] == "list")
        {
            foreach (var b in benches) Console.WriteLine($"{b.Name,-16} {b.Description}");
            return 0;
        }
        var bench = benches.FirstOrDefault(b => b.Name == args[0]);
        if (bench == null)
        {
            Console.Error.WriteLine($"unknown benchmark '{args[0]}'; `list` names them");
            return 2;
        }
        var figures = new Dictionary<string, object> { ["name"] = bench.Name };
        foreach (var (k, v) in bench.Run()) figures[k] = v;
        // Goals read "frames_per_s>=2000"; keep them legible instead of \u-escaping the comparison signs.
        Console.WriteLine(JsonSerializer.Serialize(figures, new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        return 0;
    }
}
