namespace Smashyard.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    // Each case acts on a parent P with a child C that holds the recorder, and lists the journal it must leave.
    public static TheoryData<string, Action<Runtime, SceneObject, SceneObject, Recorder>, string[]> Cases => new()
    {
        { "created active, one frame", (rt, p, c, r) => rt.RunFrame(),
            new[] { "r:create", "r:enable", "r:first", "r:frame", "r:after" } },
        { "parent deactivated and reactivated", (rt, p, c, r) => { rt.RunFrame(); p.SetActive(false); rt.RunFrame(); p.SetActive(true); rt.RunFrame(); },
            new[] { "r:create", "r:enable", "r:first", "r:frame", "r:after", "r:disable", "r:enable", "r:frame", "r:after" } },
        { "script disabled then enabled", (rt, p, c, r) => { r.Enabled = false; rt.RunFrame(); r.Enabled = true; rt.RunFrame(); },
            new[] { "r:create", "r:enable", "r:disable", "r:enable", "r:first", "r:frame", "r:after" } },
        { "child deactivated under active parent", (rt, p, c, r) => { c.SetActive(false); p.SetActive(false); p.SetActive(true); rt.RunFrame(); },
            new[] { "r:create", "r:enable", "r:disable" } },
        { "destroyed: alive until the end of the frame", (rt, p, c, r) => { SceneObject.Destroy(p); Assert.True(c.IsAlive); rt.RunFrame(); Assert.False(c.IsAlive); Assert.False(r.IsAlive); },
            new[] { "r:create", "r:enable", "r:first", "r:frame", "r:after", "r:disable", "r:destroy" } },
        { "destroyed while inactive", (rt, p, c, r) => { p.SetActive(false); SceneObject.Destroy(c); rt.RunFrame(); },
            new[] { "r:create", "r:enable", "r:disable", "r:destroy" } },
        { "component destroyed, object stays", (rt, p, c, r) => { SceneObject.Destroy(r); rt.RunFrame(); Assert.True(c.IsAlive); Assert.Null(c.GetComponent<Recorder>()); },
            new[] { "r:create", "r:enable", "r:first", "r:frame", "r:after", "r:disable", "r:destroy" } },
        { "reparented under an inactive object", (rt, p, c, r) => { var off = new SceneObject("off"); off.SetActive(false); c.Transform.SetParent(off.Transform); rt.RunFrame(); },
            new[] { "r:create", "r:enable", "r:disable" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lifecycle_follows_activation_and_frame_order(string scenario, Action<Runtime, SceneObject, SceneObject, Recorder> act, string[] expected)
    {
        var p = new SceneObject("P");
        var c = new SceneObject("C", p.Transform);
        var r = c.AddComponent<Recorder>();
        act(_rt, p, c, r);
        Assert.True(expected.SequenceEqual(r.Journal), $"{scenario}: got {string.Join(", ", r.Journal)}");
    }

    [Fact]
    public void Creation_under_an_inactive_parent_or_inside_a_build_waits_for_activation()
    {
        var off = new SceneObject("off");
        off.SetActive(false);
        var journal = new List<string>();
        new SceneObject("x", off.Transform).AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "x"; });
        _rt.BeginBuild();
        new SceneObject("y").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "y"; });
        Assert.Empty(journal);
        _rt.EndBuild();
        Assert.Equal(new[] { "y:create", "y:enable" }, journal);
        off.SetActive(true);
        Assert.Equal(new[] { "y:create", "y:enable", "x:create", "x:enable" }, journal);
    }

    [Fact]
    public void A_child_that_deactivates_its_parent_stops_the_cascade_for_later_siblings()
    {
        var p = new SceneObject("P");
        p.SetActive(false);
        var journal = new List<string>();
        var a = new SceneObject("A", p.Transform).AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "a"; });
        a.WhenEnabled = _ => p.SetActive(false);
        new SceneObject("B", p.Transform).AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "b"; });
        p.SetActive(true);
        Assert.False(p.ActiveSelf);
        Assert.DoesNotContain("b:enable", journal);
        Assert.Equal(new[] { "a:create", "a:enable", "a:disable" }, journal);
    }

    [Fact]
    public void Destroy_after_a_delay_counts_scaled_seconds()
    {
        Time.Scale = 0.5f;
        var o = new SceneObject("late");
        var child = new SceneObject("late child", o.Transform);
        SceneObject.Destroy(o, 0.5f); // one real second at half speed: 60 frames
        for (int i = 0; i < 59; i++) _rt.RunFrame();
        Assert.True(o.IsAlive);
        _rt.RunFrame();
        _rt.RunFrame();
        Assert.False(o.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Null(SceneObject.FindIncludingInactive("late child"));
    }

    [Fact]
    public void Lookups_see_only_active_objects()
    {
        var a = new SceneObject("a") { Tag = "Enemy" };
        var b = new SceneObject("b") { Tag = "Enemy" };
        var holder = new SceneObject("holder");
        new SceneObject("wheel", holder.Transform);
        a.SetActive(false);
        Assert.Same(b, SceneObject.FindWithTag("Enemy"));
        Assert.Equal(new[] { b }, SceneObject.FindAllWithTag("Enemy"));
        Assert.Null(SceneObject.Find("a"));
        Assert.Same(a, SceneObject.FindIncludingInactive("a"));
        Assert.Equal("wheel", holder.Transform.Find("wheel")!.Name);
        b.AddComponent<Recorder>().Enabled = false;
        Assert.Null(SceneObject.FindFirst<Recorder>());
        Assert.NotNull(SceneObject.FindFirstIncludingInactive<Recorder>());
    }

    [Fact]
    public void Prefab_instances_get_their_pose_and_parent_and_build_before_callbacks()
    {
        var journal = new List<string>();
        var prefab = new Prefab("crate", parent =>
        {
            var o = new SceneObject("crate"); // this builder ignores the parent on purpose
            o.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "crate"; });
            Assert.Empty(journal); // callbacks wait until the builder has returned
            return o;
        });
        var holder = new SceneObject("holder");
        holder.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        var inst = prefab.Instantiate(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity, holder.Transform);
        Assert.Same(holder.Transform, inst.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), inst.Transform.Position);
        Assert.Equal(new[] { "crate:create", "crate:enable" }, journal);
    }
}
