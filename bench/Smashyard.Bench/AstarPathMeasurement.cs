using System.Diagnostics;
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Bench;

/// <summary>
/// One path across a 140 x 110 m arena on 1 m cells, corner to corner through a few walls and pillars
/// (the worst an opponent asks for), and the bytes one query allocates once warm (goal 0).
/// </summary>
public sealed class AstarPathMeasurement : IMeasurement
{
    public IReadOnlyList<string> Names { get; } = new[] { "astar_path_us", "astar_alloc_bytes" };

    public IEnumerable<(string Name, double Value, string Unit)> Run(bool quick)
    {
        var b = new NavGridBuilder { CellSize = 1f, AgentRadius = 1f }
            .Floor(new Vector2(-70f, -55f), new Vector2(70f, 55f));
        // long walls with gaps at alternate ends force the path to snake across the arena
        b.AddBox(new Vector3(-35, 1, -15), new Vector3(2, 3, 80), 0f, "wall A");
        b.AddBox(new Vector3(0, 1, 15), new Vector3(2, 3, 80), 0f, "wall B");
        b.AddBox(new Vector3(35, 1, -15), new Vector3(2, 3, 80), 0f, "wall C");
        b.AddBox(new Vector3(-52, 1, 30), new Vector3(20, 3, 2), 30f, "ramp rail");
        for (int i = 0; i < 8; i++) b.AddCircle(new Vector3(-60 + i * 16, 1, 45 - (i % 3) * 30), 2f, 3f, "pillar");
        var grid = b.Bake(makeCurrent: false);

        var from = new Vector3(-66, 0, -50);
        var to = new Vector3(66, 0, 50);
        var corners = new List<Vector3>(64);
        // long enough for the runtime to swap in optimised code (it recompiles hot methods in the background)
        for (var warm = Stopwatch.StartNew(); warm.Elapsed.TotalSeconds < (quick ? 0.5 : 1.0);) grid.FindPath(from, to, corners);

        int runs = quick ? 300 : 2000;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < runs; i++) grid.FindPath(from, to, corners);
        long t1 = Stopwatch.GetTimestamp();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        if (Environment.GetEnvironmentVariable("SMASHYARD_BENCH_VERBOSE") == "1")
            Console.Error.WriteLine($"astar: {grid.LastExpanded} of {grid.Width * grid.Depth} cells expanded, {corners.Count} corners");
        yield return ("astar_path_us", (t1 - t0) * 1e6 / Stopwatch.Frequency / runs, "us");
        yield return ("astar_alloc_bytes", (double)alloc / runs, "bytes");
    }
}
