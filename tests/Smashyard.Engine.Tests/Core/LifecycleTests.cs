using System.Collections;
using Smashyard.Engine;

namespace Smashyard.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    sealed class Recorder : Script
    {
        public readonly List<string> Calls = new();
        public string Label = "";
        void Add(string c) => Calls.Add(Label + c);
        protected override void OnCreate() => Add("create");
        protected override void OnEnable() => Add("enable");
        protected override void OnDisable() => Add("disable");
        protected override void OnFirstFrame() => Add("first");
        protected override void OnFrame() => Add("frame");
        protected override void OnAfterFrame() => Add("after");
        protected override void OnDestroy() => Add("destroy");
    }

    [Fact]
    public void Callbacks_run_in_frame_order_and_destroy_at_end_of_frame()
    {
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        Assert.Equal(new[] { "create", "enable" }, r.Calls);
        _rt.RunFrame();
        Assert.Equal(new[] { "create", "enable", "first", "frame", "after" }, r.Calls);
        SceneObject.Destroy(o);
        Assert.True(o.IsAlive);
        _rt.RunFrame();
        Assert.False(o.IsAlive);
        Assert.Equal(new[] { "create", "enable", "first", "frame", "after", "frame", "after", "disable", "destroy" }, r.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_routines()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        r.StartRoutine(Tick());
        _rt.RunFrame();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.Contains("disable", r.Calls);
        int before = ticks;
        _rt.RunFrame();
        Assert.Equal(before, ticks);
        parent.SetActive(true);
        Assert.Equal("enable", r.Calls[^1]);
    }
}
