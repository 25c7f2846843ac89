using System.Diagnostics;
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Bench;

/// <summary>
/// How unloading a scene scales with its size: the time to replace a scene of 8000 objects (roots with a
/// child, half of them tagged, a quarter with a level collider) over the time for 1000. About 8 when the
/// destroy paths are linear; about 64 when each removal searches the lists.
/// </summary>
public sealed class SceneUnloadMeasurement : IMeasurement
{
    public IReadOnlyList<string> Names { get; } = new[] { "scene_unload_8000_vs_1000", "scene_unload_8000_ms" };

    public IEnumerable<(string Name, double Value, string Unit)> Run(bool quick)
    {
        int rounds = quick ? 3 : 7;
        var ratios = new List<double>();
        var large = new List<double>();
        Unload(1000); // warm the paths
        for (int r = 0; r < rounds; r++)
        {
            double small = Unload(1000), big = Unload(8000);
            ratios.Add(big / small);
            large.Add(big);
        }
        ratios.Sort(); large.Sort();
        if (Environment.GetEnvironmentVariable("SMASHYARD_BENCH_VERBOSE") == "1")
            Console.Error.WriteLine($"scene unload ratio min {ratios[0]:0.0} median {ratios[ratios.Count / 2]:0.0} max {ratios[^1]:0.0}");
        yield return ("scene_unload_8000_vs_1000", ratios[ratios.Count / 2], "x");
        yield return ("scene_unload_8000_ms", large[large.Count / 2], "ms");
    }

    static double Unload(int objects)
    {
        var rt = new Runtime();
        try
        {
            Log.Console = false;
            Scenes.Register("Empty", () => { });
            for (int i = 0; i < objects; i++)
            {
                var o = new SceneObject("Crate" + (i % 50)) { Tag = i % 2 == 0 ? "Prop" : SceneObject.Untagged };
                o.Transform.Position = new Vector3(i % 100 * 2f, 0, i / 100 * 2f);
                new SceneObject("Lid", o.Transform);
                if (i % 4 == 0) o.AddComponent<BoxCollider>();
            }
            rt.RunFrame(); // the colliders enter the physics world
            GC.Collect(); GC.WaitForPendingFinalizers(); // a collection inside the timed part would swamp it
            long t0 = Stopwatch.GetTimestamp();
            Scenes.LoadNow("Empty");
            rt.RunFrame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (rt.ObjectCount != 0) throw new InvalidOperationException($"{rt.ObjectCount} objects survived the unload");
            (rt.Physics as IDisposable)?.Dispose();
            return ms;
        }
        finally { rt.Dispose(); }
    }
}
