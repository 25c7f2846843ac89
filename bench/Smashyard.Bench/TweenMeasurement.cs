/*
 * Times the tween engine against hand-written animation of the same scene objects. Run fills a
 * runtime with looping tweens, warms both sides by the clock, then in each round times a block of
 * engine updates followed by an equal block of BareTweens steps. BareTweens finds its targets
 * through the runtime's object list, so it has to be built after the scene. Medians over the
 * rounds become the two time figures, while allocation is averaged over the timed engine frames.
 */
using System.Diagnostics;
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Bench;

/// <summary>
/// 1,000 running tweens of the kinds the UI uses (anchored moves, fades, moves, turns, scales, values,
/// a few sequences), all looping without end: the cost of one tween pass per running tween, beside a bare
/// loop that writes the same properties with the same curve, and the bytes a tween pass allocates (goal 0).
/// Each figure is the median of several rounds; SMASHYARD_BENCH_VERBOSE=1 prints min and max.
/// </summary>
public sealed class TweenMeasurement : IMeasurement
{
    const int Count = 1000;
    public IReadOnlyList<string> Names { get; } = new[] { "tween_update_ns", "tween_vs_bare", "tween_alloc_per_frame" };

    public IEnumerable<(string Name, double Value, string Unit)> Run(bool quick)
    {
        using var rt = new Runtime();
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        var values = new float[Count];
        var cubes = new List<Transform>();
        for (int i = 0; i < Count; i++)
        {
            // The lambdas below run long after this loop; capturing i itself would leave them all
            // indexing values[1000], past the end.
            int k = i;
            switch (i % 6)
            {
                case 0:
                {
                    var ui = SceneObject.CreateUi("Panel" + i, canvas.Transform);
                    ui.RectTransform!.TweenAnchoredPosition(new Vector2(i, -i), 0.7f).SetLoops(-1, LoopType.Yoyo).SetUpdate(TweenUpdate.Unscaled);
                    break;
                }
                case 1: SceneObject.CreateUi("Fade" + i, canvas.Transform).AddComponent<Image>().TweenAlpha(0f, 0.9f).SetLoops(-1, LoopType.Yoyo); break;
                case 2: Cube(cubes, i).TweenPosition(new Vector3(i, 1, 2), 1.1f).SetLoops(-1, LoopType.Yoyo); break;
                case 3: Cube(cubes, i).TweenRotation(new Vector3(0, 0, 15), 0.3f).SetLoops(-1, LoopType.Yoyo); break;
                case 4: Cube(cubes, i).TweenScale(1.1f, 1f).SetLoops(-1, LoopType.Yoyo); break;
                default:
                    // Of the 166 indexes that reach this branch, 17 (5, 65, up to 965) build a
                    // sequence and 149 a value tween.
                    if (i % 60 == 5)
                    {
                        var t = Cube(cubes, i);
                        rt.Tweens.Sequence()
                            .Append(t.TweenLocalPosition(new Vector3(0, 3, 0), 0.5f))
                            .Join(t.TweenScale(2f, 0.25f))
                            .SetLoops(-1, LoopType.Yoyo);
                    }
                    else rt.Tweens.To(() => values[k], v => values[k] = v, 100f, 1.3f).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }

        const float dt = 1f / 60f;
        int frames = quick ? 300 : 1200;
        int rounds = quick ? 5 : 9;
        for (var warm = Stopwatch.StartNew(); warm.Elapsed.TotalSeconds < (quick ? 0.5 : 1.0);) rt.Tweens.Update(dt, dt);

        var ns = new double[rounds];
        var bare = new double[rounds];
        long allocated = 0;
        // Read once and used as the divisor for all rounds, which holds only while the tweens loop
        // without end.
        int running = rt.Tweens.RunningCount;
        // Gets its own value array, so its steps do not overwrite the numbers the value tweens
        // animate.
        var bareState = new BareTweens(rt, new float[values.Length / 6]);
        for (var warm = Stopwatch.StartNew(); warm.Elapsed.TotalSeconds < (quick ? 0.3 : 0.6);) bareState.Step(dt);
        for (int r = 0; r < rounds; r++)
        {
            // interleaved so drift on a shared machine hits both sides alike
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++) rt.Tweens.Update(dt, dt);
            long t1 = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            for (int f = 0; f < frames; f++) bareState.Step(dt);
            long t2 = Stopwatch.GetTimestamp();
            // Nanoseconds per frame and running tween: 30 ms over 300 frames with 1000 running
            // gives 100 ns. The bare side uses the same divisors, so they cancel in the ratio.
            ns[r] = (t1 - t0) * 1e9 / Stopwatch.Frequency / frames / running;
            bare[r] = (t2 - t1) * 1e9 / Stopwatch.Frequency / frames / running;
        }
        // Divided round by round, not median by median, so a slow stretch of the machine that
        // covers both halves of a round cancels out.
        var ratio = new double[rounds];
        for (int r = 0; r < rounds; r++) ratio[r] = ns[r] / bare[r];
        if (Environment.GetEnvironmentVariable("SMASHYARD_BENCH_VERBOSE") == "1")
        {
            Console.Error.WriteLine($"tween: {running} running, {rounds} rounds of {frames} frames");
            Console.Error.WriteLine($"tween_update_ns min/median/max {ns.Min():0.#}/{Median(ns):0.#}/{ns.Max():0.#}; bare {bare.Min():0.#}/{Median(bare):0.#}/{bare.Max():0.#}; ratio {ratio.Min():0.##}/{Median(ratio):0.##}/{ratio.Max():0.##}");
        }
        yield return ("tween_update_ns", Median(ns), "ns");
        yield return ("tween_vs_bare", Median(ratio), "x");
        yield return ("tween_alloc_per_frame", (double)allocated / (frames * rounds), "bytes");
    }

    static Transform Cube(List<Transform> cubes, int i)
    {
        // BareTweens selects its targets by this name prefix.
        var t = new SceneObject("Cube" + i).Transform;
        cubes.Add(t);
        return t;
    }

    /// <summary>
    /// Sorts a copy, so the caller's rounds stay in order. With the 5 or 9 rounds used here the
    /// index is the true middle; an even length would give the upper of the two middle values.
    /// </summary>
    static double Median(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }

    /// <summary>
    /// The same property writes by hand, each object on its own clock with the out-quad curve, the way a
    /// script would animate them without a tween engine: no start capture, callbacks, pooling or sequences.
    /// </summary>
    sealed class BareTweens
    {
        readonly List<Component> _targets = new();
        readonly List<float> _lengths = new();
        /// <summary>
        /// One clock per target, at the same index as in _targets and _lengths, followed by one per
        /// entry of _values.
        /// </summary>
        float[] _clocks = Array.Empty<float>();
        readonly float[] _values;

        public BareTweens(Runtime rt, float[] values)
        {
            _values = values;
            foreach (var o in rt.AllObjects)
            {
                if (o.GetComponent<Image>() is { } img) { _targets.Add(img); _lengths.Add(0.9f); }
                else if (o.Name.StartsWith("Panel")) { _targets.Add(o.Transform); _lengths.Add(0.7f); }
                else if (o.Name.StartsWith("Cube")) { _targets.Add(o.Transform); _lengths.Add(1.1f); }
            }
            _clocks = new float[_targets.Count + values.Length];
        }

        /// <summary>
        /// Folds a running clock into a there-and-back position, then applies the curve, so the way
        /// back retraces the way out. With t = 0.875 and length = 0.7, u is 1.25: loop 1 is odd, so
        /// the remaining 0.25 becomes 0.75 before easing.
        /// </summary>
        static float PingPong(float t, float length)
        {
            float u = t / length;
            int loop = (int)MathF.Floor(u);
            u -= loop;
            if ((loop & 1) == 1) u = 1f - u;
            return EaseCurves.Evaluate(Ease.OutQuad, u);
        }

        public void Step(float dt)
        {
            for (int i = 0; i < _targets.Count; i++)
            {
                float e = PingPong(_clocks[i] += dt, _lengths[i]);
                // RectTransform is tested before Transform so that panels get the anchored move.
                // Here i is the position in the target list, not the number in the object's name;
                // its parity divides the cubes between moves and scales.
                switch (_targets[i])
                {
                    case Image img: img.Color = img.Color.WithAlpha(1f - e); break;
                    case RectTransform r: r.AnchoredPosition = Vector2.Lerp(Vector2.Zero, new Vector2(i, -i), e); break;
                    case Transform t when (i & 1) == 0: t.LocalPosition = Vector3.Lerp(Vector3.Zero, new Vector3(i, 1, 2), e); break;
                    case Transform t: t.LocalScale = Vector3.Lerp(Vector3.One, new Vector3(1.1f), e); break;
                }
            }
            for (int i = 0; i < _values.Length; i++) _values[i] = 100f * PingPong(_clocks[_targets.Count + i] += dt, 1.3f);
        }
    }
}
