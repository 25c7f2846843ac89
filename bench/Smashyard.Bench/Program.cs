using System.Globalization;

namespace Smashyard.Bench;

/// <summary>
/// Performance figures, one line each as "NAME = VALUE UNIT". --quick keeps every figure within two minutes;
/// --only NAME runs one. Measurements register themselves in <see cref="Measurements.All"/>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 3 && args[0] == WindowScenario.ChildFlag)
            return WindowScenario.RunChild(args[1], float.Parse(args[2], CultureInfo.InvariantCulture));
        if (args.Length >= 2 && args[0] == ShowWindowMeasurement.ChildFlag) return ShowWindowMeasurement.RunChild(float.Parse(args[1], CultureInfo.InvariantCulture));
        bool quick = args.Contains("--quick");
        string? only = null;
        for (int i = 0; i < args.Length - 1; i++) if (args[i] == "--only") only = args[i + 1];
        int ran = 0;
        foreach (var m in Measurements.All)
        {
            if (only != null && !m.Names.Contains(only)) continue;
            foreach (var (name, value, unit) in m.Run(quick))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} = {value:0.###} {unit}"));
            ran++;
        }
        if (ran == 0) { Console.Error.WriteLine(only == null ? "no measurements" : $"no measurement named '{only}'"); return 2; }
        return 0;
    }
}

/// <summary>One measurement producing one or more figures.</summary>
public interface IMeasurement
{
    IReadOnlyList<string> Names { get; }
    IEnumerable<(string Name, double Value, string Unit)> Run(bool quick);
}

public static partial class Measurements
{
    /// <summary>Every measurement; each lives in its own file and adds itself here.</summary>
    public static readonly List<IMeasurement> All = new();

    static Measurements()
    {
        foreach (var t in typeof(Measurements).Assembly.GetTypes())
            if (!t.IsAbstract && typeof(IMeasurement).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                All.Add((IMeasurement)Activator.CreateInstance(t)!);
        All.Sort((a, b) => string.CompareOrdinal(a.Names[0], b.Names[0]));
    }
}
