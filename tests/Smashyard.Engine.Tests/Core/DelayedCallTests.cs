namespace Smashyard.Engine.Tests.Core;

/// <summary>A delayed call waits and runs exactly where the same routine would, reuses its routine object, and stops with its script.</summary>
[Collection(SteadyAllocationCollection.Name)]
public sealed class DelayedCallTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    sealed class Host : Script
    {
        public Action? OnFrameOnce;
        protected override void OnFrame()
        {
            var f = OnFrameOnce;
            OnFrameOnce = null;
            f?.Invoke();
        }
    }

    static System.Collections.IEnumerator WaitThen(Wait? wait, Action done) { yield return wait; done(); }

    [Fact]
    public void It_runs_in_the_frame_and_order_of_the_same_routine_started_beside_it()
    {
        var host = new SceneObject("host").AddComponent<Host>();
        var ran = new List<string>();
        var wait = Wait.Seconds(0.5f);
        var call = new DelayedCall();
        var soon = new DelayedCall();
        var late = new DelayedCall();
        host.OnFrameOnce = () =>
        {
            host.StartRoutine(WaitThen(wait, () => ran.Add($"routine before {Time.FrameCount}")));
            Assert.True(call.TryStart(host, wait, () => ran.Add($"call {Time.FrameCount}")));
            Assert.False(call.TryStart(host, wait, () => ran.Add("again"))); // one at a time
            host.StartRoutine(WaitThen(wait, () => ran.Add($"routine after {Time.FrameCount}")));
            // a wait that has already ended runs in this frame's routine pass, unless told not to
            Assert.True(soon.TryStart(host, Wait.Seconds(0f), () => ran.Add($"soon {Time.FrameCount}")));
            Assert.True(late.TryStart(host, Wait.Seconds(0f), () => ran.Add($"not this frame {Time.FrameCount}"), notThisFrame: true));
        };
        for (int i = 0; i < 60; i++) _rt.RunFrame();
        Assert.Equal(new[] { "soon 1", "not this frame 2", "routine before 31", "call 31", "routine after 31" }, ran);
        Assert.False(call.Running);
        Assert.True(call.TryStart(host, null, () => ran.Add($"next frame {Time.FrameCount}")));
        _rt.RunFrame();
        Assert.Equal("next frame 61", ran[^1]);
    }

    [Fact]
    public void Calls_after_the_first_allocate_nothing()
    {
        var host = new SceneObject("host").AddComponent<Host>();
        var calls = new[] { new DelayedCall(), new DelayedCall() };
        int runs = 0;
        Action count = () => runs++;
        var wait = Wait.Seconds(0.05f);
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                foreach (var c in calls) c.TryStart(host, wait, count);
                _rt.RunFrame();
            }
        }
        Play(30);
        int warm = runs;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        Play(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Assert.InRange(runs - warm, 2 * 300 / 4 - 4, 2 * 300 / 3 + 4); // each call again every 3-4 frames
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void It_stops_with_its_script_and_can_start_again()
    {
        var host = new SceneObject("host").AddComponent<Host>();
        var call = new DelayedCall();
        int runs = 0;
        Assert.True(call.TryStart(host, Wait.Seconds(0.5f), () => runs++));
        _rt.RunFrame();
        host.Enabled = false;
        Assert.False(call.Running);
        for (int i = 0; i < 60; i++) _rt.RunFrame();
        Assert.Equal(0, runs);
        Assert.Throws<InvalidOperationException>(() => call.TryStart(host, null, () => runs++));
        Assert.False(call.Running);
        host.Enabled = true;
        Assert.True(call.TryStart(host, Wait.Seconds(0.5f), () => runs++));
        for (int i = 0; i < 40; i++) _rt.RunFrame();
        Assert.Equal(1, runs);
        Assert.False(call.Running);
    }
}
