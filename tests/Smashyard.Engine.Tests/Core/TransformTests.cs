/*
 * Pins down the conventions of the transform tree: the axes of rotation, how a parent's pose acts
 * on a child, what reparenting preserves and how siblings are ordered. Expected positions are
 * worked out by hand and compared through Near, which allows for float rounding. The last test
 * covers the seeded random source. A runtime is made for each test because scene objects belong to
 * one.
 */
using System.Numerics;

namespace Smashyard.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Compares by distance, so the errors of all three axes together must stay under 0.0001.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // positive yaw turns +z towards +x
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // positive pitch looks down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]   // roll leaves forward alone
    public void Euler_angles_follow_the_axis_convention(float pitch, float yaw, float roll, float fx, float fy, float fz)
    {
        var o = new SceneObject("o");
        // The vector holds pitch in x, yaw in y and roll in z, all in degrees.
        o.Transform.EulerAngles = new Vector3(pitch, yaw, roll);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    [Fact]
    public void Points_round_trip_through_a_rotated_scaled_parent_and_reparenting_keeps_the_world_pose()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw of 90 to (2, 0, 0)
        // and moved by the parent to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(3, 4, 5), parent.Transform.InverseTransformPoint(parent.Transform.TransformPoint(new Vector3(3, 4, 5))));
        // A direction is turned but not scaled or moved: the parent's scale of 2 leaves its length
        // at 1.
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));

        // To keep its look in the world, the child takes over the parent's scale of 2 as its own;
        // put back under the parent, it returns to its first local position.
        child.Transform.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(0, 0, 1), child.Transform.LocalPosition);

        // The target lies 10 units along +z from the child at (12, 0, 0), so its world forward
        // must be +z although the parent is turned by 90 degrees.
        child.Transform.LookAt(new Vector3(12, 0, 10));
        Near(Vector3.UnitZ, child.Transform.Forward);
        // The child is still below the parent, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void Sibling_order_is_kept_and_can_be_changed()
    {
        var p = new SceneObject("p");
        var a = new SceneObject("a", p.Transform);
        var b = new SceneObject("b", p.Transform);
        var c = new SceneObject("c", p.Transform);
        // From a, b, c this gives c, a, b, and moving a to the end gives c, b, a.
        c.Transform.SetAsFirstSibling();
        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, Enumerable.Range(0, p.Transform.ChildCount).Select(i => p.Transform.GetChild(i).Name));
        Assert.Equal(1, b.Transform.GetSiblingIndex());
        Assert.Throws<ArgumentOutOfRangeException>(() => p.Transform.GetChild(3));
    }

    [Fact]
    public void The_random_source_repeats_for_a_seed_and_gives_unit_vectors()
    {
        GameRandom.Init(42);
        // ToArray draws the numbers now; left lazy, the query would draw them only after the seed
        // is set again.
        var first = Enumerable.Range(0, 16).Select(_ => GameRandom.NextUInt()).ToArray();
        GameRandom.Init(42);
        Assert.Equal(first, Enumerable.Range(0, 16).Select(_ => GameRandom.NextUInt()).ToArray());
        var sum = Vector3.Zero;
        for (int i = 0; i < 4000; i++)
        {
            var v = GameRandom.OnUnitSphere();
            Assert.InRange(v.Length(), 0.9999f, 1.0001f);
            sum += v;
        }
        // The mean of 4000 evenly spread unit vectors has a length of about 1/√4000, or 0.016, so
        // 0.05 leaves room for chance. The seed set above makes the result the same on every run.
        Assert.True((sum / 4000).Length() < 0.05f, "points cluster instead of covering the sphere");
    }
}
