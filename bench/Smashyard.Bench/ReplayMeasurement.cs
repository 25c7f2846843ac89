/*
 * Builds a scene of one player car and twelve opponents, then calls the recorder's RecordStep
 * directly in a loop, with no frames run in between. Unmeasured steps come first, then five
 * measured rounds. Run is an iterator: nothing happens until the caller enumerates it, and the
 * runtime is disposed when that enumeration ends.
 */
using Smashyard.Engine;
using Smashyard.Game;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Wiring;

namespace Smashyard.Bench;

/// <summary>
/// The replay recorder over 13 wired cars: bytes one recorded physics step allocates (goal 0), over many
/// steps after the ring has wrapped, and the nanoseconds a step takes. Median of five rounds.
/// </summary>
public sealed class ReplayMeasurement : IMeasurement
{
    public IReadOnlyList<string> Names { get; } = new[] { "replay_record_alloc_per_frame", "replay_record_ns" };

    public IEnumerable<(string Name, double Value, string Unit)> Run(bool quick)
    {
        using var rt = new Runtime();
        Scenes.Register("Bench", () => { });
        Scenes.LoadNow("Bench");
        rt.BeginBuild();
        try
        {
            CarWiring.WirePlayer(CarModelBuilder.Build(CarCatalogue.Get(0), CarRole.Player));
            for (int i = 0; i < 12; i++)
            {
                var m = CarWiring.WireOpponent(CarModelBuilder.Build(OpponentCatalogue.InTurn(i), CarRole.Opponent));
                // Spreads the opponents along x from 0 to 66, 6 apart, so no two share a position.
                m.Root.Transform.Position = new System.Numerics.Vector3(i * 6f, 0f, 20f);
            }
        }
        finally { rt.EndBuild(); }
        var rec = new SceneObject("ReplayRecorder").AddComponent<ReplayRecorder>();
        rec.recording = false;
        int steps = quick ? 20000 : 100000;
        // Keeps first-call costs out of the measured rounds.
        for (int i = 0; i < 1000; i++) rec.RecordStep();
        var bytes = new List<double>();
        var ns = new List<double>();
        for (int round = 0; round < 5; round++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < steps; i++) rec.RecordStep();
            // The counter is read before Add runs, so growth of the list is not charged to the
            // recorder.
            bytes.Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps);
            // Milliseconds to nanoseconds per step: 20 ms over 20000 steps gives 1000.
            ns.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / steps);
        }
        bytes.Sort(); ns.Sort();
        if (Environment.GetEnvironmentVariable("SMASHYARD_BENCH_VERBOSE") == "1")
            Console.WriteLine($"replay_record_ns min/median/max = {ns[0]:0} / {ns[2]:0} / {ns[4]:0}");
        // Index 2 is the middle of five sorted values; each list is sorted separately, so the two
        // medians may come from different rounds.
        yield return ("replay_record_alloc_per_frame", bytes[2], "bytes");
        yield return ("replay_record_ns", ns[2], "ns");
    }
}
