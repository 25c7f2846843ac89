using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Smashyard.Engine;

/// <summary>One ray of <see cref="PhysicsWorld.RaycastNear"/>: where it starts and how far it reaches; the answer comes back in it.</summary>
public struct NearRay
{
    public Vector3 Origin;
    public float MaxDistance;
    /// <summary>Set by the cast: whether the ray hit anything, and what (as <see cref="PhysicsWorld.Raycast"/> gives it).</summary>
    public bool Hit;
    public RaycastHit Result;
}

public sealed partial class PhysicsWorld
{
    int[] _nearStack = new int[64];

    /// <summary>
    /// Casts rays that start close together and share a direction (a car's wheel rays) in one walk of the
    /// broad phase instead of one walk each. Each ray gets the hit <see cref="Raycast"/> would give it: the
    /// nearest accepted shape, found by the same shape test against the same filter. Only when two shapes are
    /// hit at exactly the same distance may the one reported differ.
    /// </summary>
    public void RaycastNear(Span<NearRay> rays, Vector3 direction, int layerMask = ~0, PhysicsBody? ignore = null, bool hitTriggers = false)
    {
        for (int i = 0; i < rays.Length; i++) { rays[i].Hit = false; rays[i].Result = default; }
        float len = direction.Length();
        if (!(len > 1e-9f) || rays.Length == 0) return;
        Vector3 dir = direction / len;
        JVector jdir = dir;

        // each usable ray's segment bounds, and the box round them all: a shape a ray hits lies in both
        Span<TreeBox> segments = stackalloc TreeBox[rays.Length];
        Span<bool> usable = stackalloc bool[rays.Length];
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        for (int i = 0; i < rays.Length; i++)
        {
            ref var r = ref rays[i];
            // a near ray reaches a finite distance; one without gets no hit
            usable[i] = float.IsFinite(r.Origin.X + r.Origin.Y + r.Origin.Z) && r.MaxDistance > 0f && float.IsFinite(r.MaxDistance);
            if (!usable[i]) continue;
            Vector3 end = r.Origin + dir * r.MaxDistance;
            Vector3 lo = Vector3.Min(r.Origin, end), hi = Vector3.Max(r.Origin, end);
            segments[i] = new TreeBox(new JVector(lo.X, lo.Y, lo.Z), new JVector(hi.X, hi.Y, hi.Z));
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
            any = true;
        }
        if (!any) return;

        JitterThreadScratch.EnsureForThisThread();
        FlushShapesOnly();
        var tree = _world.DynamicTree;
        if (tree.Root < 0) return;
        var nodes = tree.Nodes;
        var query = new TreeBox(new JVector(min.X, min.Y, min.Z), new JVector(max.X, max.Y, max.Z));
        // best distance per ray so far: a shape counts only when it is nearer (the tree's own cast keeps the same rule)
        Span<float> best = stackalloc float[rays.Length];
        for (int i = 0; i < rays.Length; i++) best[i] = rays[i].MaxDistance;

        var ignoreRb = ignore?.Rb;
        int top = 0;
        _nearStack[top++] = tree.Root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[_nearStack[--top]];
            if (TreeBox.Disjoint(node.ExpandedBox, query)) continue;
            if (!node.IsLeaf)
            {
                if (top + 2 > _nearStack.Length) Array.Resize(ref _nearStack, _nearStack.Length * 2);
                _nearStack[top++] = node.Right;
                _nearStack[top++] = node.Left;
                continue;
            }
            // only our shapes have colliders: anything else in the tree is no answer for a single cast either
            if (node.Proxy is not RigidBodyShape shape) continue;
            // the ignored body's own shapes (a car's body under its wheels) go without a collider lookup
            if (ignoreRb != null && shape.RigidBody == ignoreRb) continue;
            if (!_shapeOwner.TryGetValue(shape.ShapeId, out var c) || !RayAccepts(c, layerMask, ignore, hitTriggers)) continue;
            for (int i = 0; i < rays.Length; i++)
            {
                if (!usable[i] || TreeBox.Disjoint(node.ExpandedBox, segments[i])) continue;
                ref var r = ref rays[i];
                JVector origin = r.Origin;
                if (!shape.RayCast(origin, jdir, out var normal, out float lambda) || !(lambda < best[i])) continue;
                best[i] = lambda;
                r.Hit = true;
                r.Result = new RaycastHit { Point = r.Origin + dir * lambda, Normal = normal, Distance = lambda, Collider = c, Body = c.Body };
            }
        }
    }
}
