/*
 * Checks where tweens run within a frame, and that running them allocates no managed memory once
 * warmed up. The order test lets a Watcher script record a moving object's position at three
 * points of each frame. The allocation test loads the runner with looping tweens, sequences and
 * Respawners, runs it until its storage has settled, then measures the bytes allocated over the
 * next 600 frames.
 */
using System.Collections;
using System.Numerics;

namespace Smashyard.Engine.Tests.Tweening;

[Collection(SteadyAllocationCollection.Name)]
public sealed class TweenFrameTests : IDisposable
{
    readonly TweenWorld _w = new(1f / 60f);
    public void Dispose() => _w.Dispose();

    sealed class Watcher : Script
    {
        public Transform? Watched;
        public readonly List<float> InFrame = new(), InRoutine = new(), AfterFrame = new();
        protected override void OnFirstFrame() => StartRoutine(Watch());
        protected override void OnFrame() => InFrame.Add(Watched!.LocalPosition.X);
        protected override void OnAfterFrame() => AfterFrame.Add(Watched!.LocalPosition.X);
        /// <summary>
        /// Yielding null resumes the routine on the next frame, so it takes one sample per frame,
        /// like the two overrides.
        /// </summary>
        IEnumerator Watch() { while (true) { InRoutine.Add(Watched!.LocalPosition.X); yield return null; } }
    }

    [Fact]
    public void Tweens_advance_after_the_routines_and_before_OnAfterFrame()
    {
        var moved = new SceneObject("Moved");
        var watcher = new SceneObject("Watcher").AddComponent<Watcher>();
        watcher.Watched = moved.Transform;
        // This frame runs OnFirstFrame and starts the routine before the tween exists, which gives
        // the leading 0 in all three lists.
        _w.Frames(1);
        // 60 units in 1 s at 60 frames a second is 1 unit per frame; the asserts round because
        // 1/60 is not exact in binary.
        moved.Transform.TweenLocalPosition(new Vector3(60, 0, 0), 1f).SetEase(Ease.Linear);
        _w.Frames(3);
        // frame by frame: OnFrame and the routine see last frame's value, OnAfterFrame this frame's
        Assert.Equal(new[] { 0f, 0f, 1f, 2f }, watcher.InFrame.Select(v => MathF.Round(v)));
        Assert.Equal(new[] { 0f, 0f, 1f, 2f }, watcher.InRoutine.Select(v => MathF.Round(v)));
        Assert.Equal(new[] { 0f, 1f, 2f, 3f }, watcher.AfterFrame.Select(v => MathF.Round(v)));
    }

    sealed class Respawner
    {
        readonly TweenRunner _tweens;
        readonly Box _box = new();
        /// <summary>
        /// The delegates are made once and kept. Building them in Start would allocate at every
        /// restart and spoil the measurement.
        /// </summary>
        readonly Action _again;
        readonly Func<float> _get;
        readonly Action<float> _set;
        public int Completed;
        public Respawner(TweenRunner tweens)
        {
            _tweens = tweens;
            _get = _box.Get; _set = _box.Set;
            _again = () => { Completed++; Start(); };
        }
        /// <summary>
        /// After the first run the box already holds 1, so later runs go from 1 to 1; they still
        /// last 0.05 s, about three frames, and complete.
        /// </summary>
        public void Start() => _tweens.To(_get, _set, 1f, 0.05f).OnComplete(_again);
    }

    [Fact]
    public void Steady_tween_frames_allocate_nothing()
    {
        var canvas = SceneObject.CreateUi("Canvas");
        var boxes = new List<Box>();
        for (int i = 0; i < 100; i++)
        {
            var ui = SceneObject.CreateUi("Panel" + i, canvas.Transform);
            var image = ui.AddComponent<Image>();
            var o = new SceneObject("Cube" + i);
            var box = new Box(); boxes.Add(box);
            ui.RectTransform!.TweenAnchoredPosition(new Vector2(i, -i), 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
            image.TweenAlpha(0f, 0.9f).SetLoops(-1, LoopType.Yoyo).SetUpdate(TweenUpdate.Unscaled);
            o.Transform.TweenPosition(new Vector3(i, 1, 2), 1.1f).SetLoops(-1, LoopType.Incremental);
            o.Transform.TweenRotation(new Vector3(0, 0, 15), 0.075f).SetLoops(-1, LoopType.Yoyo);
            o.Transform.TweenScale(1.1f, 1f).SetLoops(-1, LoopType.Restart).SetEase(Ease.InOutElastic);
            _w.Tweens.To(box.Get, box.Set, 100f, 1.3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBounce);
            // Each pass of this loop adds six separate tweens and one sequence. The three tweens
            // inside the sequence are not counted as running on their own.
            _w.Tweens.Sequence()
                .Append(o.Transform.TweenLocalPosition(new Vector3(0, 3, 0), 0.5f))
                .Join(ui.RectTransform!.TweenScale(2f, 0.25f))
                .Append(o.Transform.TweenLocalPosition(new Vector3(0, 0, 0), 0.5f).SetDelay(0.1f))
                .SetLoops(-1, LoopType.Yoyo);
        }
        // tweens that end and are made again from the pool every few frames
        var respawners = new List<Respawner>();
        for (int i = 0; i < 20; i++) { var r = new Respawner(_w.Tweens); r.Start(); respawners.Add(r); }

        // 5 s of warm-up is longer than one round of any tween here, so first starts, loop turns
        // and pool growth happen before measuring.
        _w.Frames(300);
        // Summed before the byte counter is read, because the query itself may allocate.
        int completedBefore = respawners.Sum(r => r.Completed);
        // The counter covers this thread alone, so work on other threads does not disturb it.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _w.Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        // 100 * 7 looping entries plus 20 respawning tweens.
        Assert.Equal(720, _w.Tweens.RunningCount);
        // At three frames a cycle, 600 frames give about 200 completions each. Demanding more than
        // 150 proves that the pool was really in use while measuring.
        Assert.True(respawners.Sum(r => r.Completed) - completedBefore > 20 * 150, "the respawning tweens did not cycle");
        Assert.Contains(boxes, b => b.Value > 1f);
        Assert.True(allocated == 0, $"600 frames of 720 running tweens allocated {allocated} managed bytes");
    }
}
