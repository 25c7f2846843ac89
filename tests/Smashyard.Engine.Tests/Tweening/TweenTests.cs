/*
 * Drives tweens frame by frame through a TweenWorld and compares values and callbacks with
 * hand-computed ones. Its frames last 0.25 s, so four frames are one second and linear tweens can
 * be compared exactly. The tests cover loops, delays, time scale, start values, rotation, killing,
 * destroyed targets, sequences, handles to ended tweens and callbacks. A tween changes nothing
 * until a frame runs, so each test sets up first, calls Frames and then reads the result.
 */
using System.Numerics;

namespace Smashyard.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    readonly TweenWorld _w = new();
    public void Dispose() => _w.Dispose();

    // a 0 -> 10 value tween of 1 s in three linear loops, read every quarter second
    [Theory]
    [InlineData(LoopType.Restart, new[] { 2.5f, 5f, 7.5f, 0f, 2.5f, 5f, 7.5f, 0f, 2.5f, 5f, 7.5f, 10f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f, 2.5f, 5f, 7.5f, 10f, 10f })]
    [InlineData(LoopType.Incremental, new[] { 2.5f, 5f, 7.5f, 10f, 12.5f, 15f, 17.5f, 20f, 22.5f, 25f, 27.5f, 30f, 30f })]
    public void Loops_of_each_type_run_their_rounds_and_complete_once(LoopType type, float[] expected)
    {
        var box = new Box();
        int completions = 0;
        // At a round's end the value already belongs to the next round, so Restart reads 0 after 1
        // s, and only the last round shows 10. Yoyo plays the second round backwards; Incremental
        // starts each round where the last one ended, reaching 30. The thirteenth frame comes
        // after the end and must change nothing.
        var t = _w.Tweens.To(box.Get, box.Set, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, type).OnComplete(() => completions++);
        var seen = new List<float>();
        for (int i = 0; i < expected.Length; i++) { _w.Frames(1); seen.Add(box.Value); }
        Assert.Equal(expected, seen);
        Assert.Equal(1, completions);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Endless_loops_never_complete_and_the_delay_comes_once_before_the_first_round()
    {
        var box = new Box();
        bool completed = false; int starts = 0;
        var t = _w.Tweens.To(box.Get, box.Set, 4f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetDelay(0.5f)
            .OnStart(() => starts++).OnComplete(() => completed = true);
        _w.Frames(1);
        Assert.Equal(0, starts); // still in its delay
        _w.Frames(2);            // 0.75 s: a quarter second into the first round
        // 0.25 s of a 0.5 s round is half way from 0 to 4.
        Assert.Equal(2f, box.Value);
        // Another 100 s is 200 rounds; a delay or OnStart repeated per round would show in the
        // start count.
        _w.Frames(400);
        Assert.True(t.IsActive);
        Assert.False(completed);
        Assert.Equal(1, starts);
        Assert.InRange(box.Value, 0f, 4f);
    }

    [Fact]
    public void Scaled_tweens_follow_the_time_scale_and_unscaled_ones_run_on_real_time()
    {
        var scaled = new Box(); var real = new Box();
        _w.Tweens.To(scaled.Get, scaled.Set, 1f, 1f).SetEase(Ease.Linear);
        _w.Tweens.To(real.Get, real.Set, 1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Unscaled).SetDelay(0.5f);
        Time.Scale = 0.0001f;
        // One real second: the unscaled tween spends 0.5 s in its delay and 0.5 s moving, while
        // the scaled one advances by only 0.0001 s.
        _w.Frames(4);
        Assert.Equal(0.5f, real.Value, 4);
        Assert.True(scaled.Value < 0.001f);
        Time.Scale = 0.5f;
        // Half a real second completes the unscaled tween, but at half speed adds only 0.25 s to
        // the scaled one.
        _w.Frames(2);
        Assert.Equal(1f, real.Value);
        Assert.Equal(0.25f, scaled.Value, 3);
    }

    [Fact]
    public void Properties_move_from_where_they_are_when_the_tween_starts()
    {
        var canvas = SceneObject.CreateUi("Canvas");
        var panel = SceneObject.CreateUi("Panel", canvas.Transform);
        panel.RectTransform!.AnchoredPosition = new Vector2(0, -800);
        var image = panel.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var cube = new SceneObject("Cube");
        cube.Transform.Position = new Vector3(1, 2, 3);

        panel.RectTransform.TweenAnchoredPosition(new Vector2(0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        image.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        cube.Transform.TweenPosition(new Vector3(5, 2, 3), 1f).SetEase(Ease.Linear);
        cube.Transform.TweenScale(3f, 1f).SetEase(Ease.Linear);
        _w.Frames(1);
        panel.RectTransform.AnchoredPosition = new Vector2(0, -400); // moved during the delay: the slide starts here
        _w.Frames(3);
        // At 1 s the slide is half way through, from -400 to 0. Had the start been read when the
        // tween was made, it would be at -400 now.
        Assert.Equal(new Vector2(0, -200), panel.RectTransform.AnchoredPosition);
        // Fading must leave red, green and blue as they were.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
        Assert.Equal(new Vector3(5, 2, 3), cube.Transform.Position);
        Assert.Equal(new Vector3(3f), cube.Transform.LocalScale);
    }

    [Fact]
    public void Rotations_take_the_short_way()
    {
        var o = new SceneObject("Turner");
        o.Transform.EulerAngles = new Vector3(0, 350, 0);
        o.Transform.TweenRotation(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        _w.Frames(2); // halfway: through 0, not back round by 180
        float yaw = o.Transform.EulerAngles.Y;
        // From 350 to 10 the short way is 20 degrees, so half way is 0. Rounding may put the angle
        // just under 360, hence the two accepted ends.
        Assert.True(yaw < 0.01f || yaw > 359.99f, $"halfway yaw {yaw}");
        _w.Frames(2);
        Assert.Equal(10f, o.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Killing_stops_a_tween_where_it_is_without_its_completion_and_kill_with_complete_finishes_it()
    {
        var a = new SceneObject("A"); var b = new SceneObject("B");
        int aDone = 0, bDone = 0;
        a.Transform.TweenLocalPosition(new Vector3(8, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => aDone++);
        a.Transform.TweenScale(2f, 1f).SetEase(Ease.Linear).OnComplete(() => aDone++);
        var bt = b.Transform.TweenLocalPosition(new Vector3(8, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => bDone++);
        _w.Frames(2);
        // The count covers both tweens on this transform, the move and the scale; the one on b is
        // not touched.
        Assert.Equal(2, a.Transform.KillTweens());
        Assert.False(_w.Tweens.IsTweening(a.Transform));
        _w.Frames(4);
        // Both stopped after 0.5 s of 1 s: x is half of 8, and the scale is half way from 1 to 2.
        // The four frames in between prove nothing moved them further.
        Assert.Equal(new Vector3(4, 0, 0), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.5f), a.Transform.LocalScale);
        Assert.Equal(0, aDone);

        bt.Kill(complete: true);
        Assert.Equal(new Vector3(8, 0, 0), b.Transform.LocalPosition);
        Assert.Equal(1, bDone);
        _w.Frames(2);
        Assert.Equal(1, bDone);
        Assert.Equal(0, _w.Tweens.RunningCount);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_quietly()
    {
        var o = new SceneObject("Doomed");
        var owner = new SceneObject("Owner");
        var marker = owner.AddComponent<Marker>();
        var box = new Box();
        bool completed = false;
        o.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true);
        // A tween made from a getter and a setter has no object of its own to watch; SetTarget
        // ties its life to the marker component, which goes when its owner is destroyed.
        _w.Tweens.To(box.Get, box.Set, 10f, 1f).SetTarget(marker).OnComplete(() => completed = true);
        // The first part's object stays alive and only the second part's is destroyed, before that
        // part has begun. The whole sequence must still end without completing.
        var seq = _w.Tweens.Sequence().Append(new SceneObject("Other").Transform.TweenScale(2f, 0.5f)).Append(o.Transform.TweenScale(2f, 0.5f));
        seq.OnComplete(() => completed = true);
        _w.Frames(1);
        SceneObject.Destroy(o);
        SceneObject.Destroy(owner);
        // Two more seconds is longer than any of these tweens, so a completion that was going to
        // happen would have happened by now.
        _w.Frames(8);
        Assert.False(completed);
        Assert.Equal(0, _w.Tweens.RunningCount);
        Assert.False(seq.IsActive);
        Assert.False(Log.Contains("'Doomed'")); // nothing failed on the way
    }

    sealed class Marker : Script { }

    [Fact]
    public void A_sequence_runs_appended_parts_one_after_another_and_joined_parts_together()
    {
        var o = new SceneObject("Mover");
        var log = new List<string>();
        var seq = _w.Tweens.Sequence()
            .Append(o.Transform.TweenLocalPosition(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("move x")))
            .Join(o.Transform.TweenScale(3f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("scale")))
            .Append(o.Transform.TweenLocalPosition(new Vector3(4, 8, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => log.Add("move y")))
            .OnComplete(() => log.Add("sequence"));
        // 1 s for the first move, then 0.5 s delay plus 1 s for the second. The joined scale runs
        // beside the first move and adds nothing.
        Assert.Equal(2.5f, seq.Duration);
        _w.Frames(1);
        // After 0.25 s the move is a quarter done (1 of 4) and the scale, lasting 0.5 s, is half
        // way from 1 to 3.
        Assert.Equal(new Vector3(1, 0, 0), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
        _w.Frames(3); // 1 s: the first move is done; the second waits its half second
        Assert.Equal(new Vector3(4, 0, 0), o.Transform.LocalPosition);
        Assert.Equal(new[] { "scale", "move x" }, log);
        _w.Frames(3); // 1.75 s: the second move started from where the first left off
        // The second move runs from 1.5 s to 2.5 s, so at 1.75 s y is a quarter of 8.
        Assert.Equal(new Vector3(4, 2, 0), o.Transform.LocalPosition);
        _w.Frames(3);
        Assert.Equal(new Vector3(4, 8, 0), o.Transform.LocalPosition);
        // Parts report in the order they end, and the sequence reports after its last part.
        Assert.Equal(new[] { "scale", "move x", "move y", "sequence" }, log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_looping_sequence_rewinds_its_parts_each_round()
    {
        var o = new SceneObject("Looper");
        int rounds = 0;
        _w.Tweens.Sequence()
            .Append(o.Transform.TweenLocalPosition(new Vector3(2, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Append(o.Transform.TweenLocalPosition(new Vector3(2, 2, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => rounds++))
            .SetLoops(3, LoopType.Restart);
        _w.Frames(5); // 1.25 s: half way along the first part of round two
        // Round two begins with x and y back at 0, then covers half of the first part's 2 units.
        // Without the rewind it would still stand at (2, 2, 0).
        Assert.Equal(new Vector3(1, 0, 0), o.Transform.LocalPosition);
        _w.Frames(20);
        // A part's OnComplete runs once per round of the sequence, unlike that of a looping tween,
        // which runs once at the very end.
        Assert.Equal(3, rounds);
        Assert.Equal(new Vector3(2, 2, 0), o.Transform.LocalPosition);
    }

    [Fact]
    public void Sequences_refuse_parts_that_cannot_belong_to_them()
    {
        var o = new SceneObject("O");
        // An endless part has no end, so nothing after it could have a start time and the sequence
        // no duration.
        var endless = o.Transform.TweenScale(2f, 1f).SetLoops(-1);
        Assert.Throws<InvalidOperationException>(() => _w.Tweens.Sequence().Append(endless));
        var started = o.Transform.TweenLocalPosition(Vector3.One, 1f);
        // One frame is enough for the tween to start running by itself, after which a sequence may
        // no longer take it over.
        _w.Frames(1);
        Assert.Throws<InvalidOperationException>(() => _w.Tweens.Sequence().Append(started));
        var part = o.Transform.TweenLocalPosition(Vector3.One, 1f);
        _w.Tweens.Sequence().Append(part);
        // A tween belongs to one sequence at most; a second one would advance it twice.
        Assert.Throws<InvalidOperationException>(() => _w.Tweens.Sequence().Join(part));
    }

    [Fact]
    public void A_handle_to_an_ended_tween_never_touches_the_tween_that_reuses_its_record()
    {
        var first = new Box(); var second = new Box();
        var old = _w.Tweens.To(first.Get, first.Set, 1f, 0.25f);
        _w.Frames(1);
        // The tween ended within a single frame, so its record can be handed to the next tween
        // while the old handle is still held.
        Assert.False(old.IsActive);
        var fresh = _w.Tweens.To(second.Get, second.Set, 1f, 1f).SetEase(Ease.Linear);
        // Calls on an ended handle must do nothing and still allow chaining. If they reached the
        // new tween, the delay, pause or kill would keep second at 0 instead of 0.25.
        old.SetDelay(5f).Pause();
        old.Kill();
        Assert.True(fresh.IsActive);
        _w.Frames(1);
        Assert.Equal(0.25f, second.Value);
    }

    [Fact]
    public void Callbacks_may_start_and_kill_tweens_and_a_failing_callback_is_logged()
    {
        var box = new Box(); var next = new Box();
        // Assigned before use because the callback writes it later, during the frame.
        Tween follow = default;
        _w.Tweens.To(box.Get, box.Set, 1f, 0.25f).OnComplete(() => follow = _w.Tweens.To(next.Get, next.Set, 2f, 0.5f).SetEase(Ease.Linear));
        // Ends in the same frame as the tween above. The exception must be caught and logged, so
        // that RunFrame returns normally and the follow-up tween still runs.
        _w.Tweens.To(box.Get, box.Set, 1f, 0.25f).OnComplete(() => throw new InvalidOperationException("callback broke"));
        _w.Frames(1);
        Assert.True(follow.IsActive);
        Assert.Equal(0f, next.Value); // made during the pass: starts in the next one
        Assert.True(Log.Contains("callback broke"));
        _w.Frames(1);
        // One frame is half of the follow-up's 0.5 s, so it is half way to 2.
        Assert.Equal(1f, next.Value);
        _w.Frames(1);
        Assert.Equal(2f, next.Value);
    }
}
