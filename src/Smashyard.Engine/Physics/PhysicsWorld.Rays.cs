using System.Numerics;
using Jitter2.Collision;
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

        // the box round every usable ray's segment; a shape one of them hits lies in it
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        for (int i = 0; i < rays.Length; i++)
        {
            ref var r = ref rays[i];
            if (!Usable(r)) continue;
            Vector3 end = r.Origin + dir * r.MaxDistance;
            min = Vector3.Min(min, Vector3.Min(r.Origin, end));
            max = Vector3.Max(max, Vector3.Max(r.Origin, end));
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

        _rayMask = layerMask; _rayIgnore = ignore; _rayTriggers = hitTriggers;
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
            var proxy = node.Proxy;
            if (proxy is not IRayCastable shape || !RayPre(proxy)) continue;
            for (int i = 0; i < rays.Length; i++)
            {
                ref var r = ref rays[i];
                if (!Usable(r) || !Crosses(node.ExpandedBox, r.Origin, r.Origin + dir * r.MaxDistance)) continue;
                JVector origin = r.Origin;
                if (!shape.RayCast(origin, jdir, out var normal, out float lambda) || !(lambda < best[i])) continue;
                best[i] = lambda;
                var c = OwnerOf(_shapeOwner, proxy)!;
                r.Hit = true;
                r.Result = new RaycastHit { Point = r.Origin + dir * lambda, Normal = normal, Distance = lambda, Collider = c, Body = c.Body };
            }
        }
        _rayIgnore = null;
    }

    // a near ray reaches a finite distance; one without gets no hit
    static bool Usable(in NearRay r) => float.IsFinite(r.Origin.X + r.Origin.Y + r.Origin.Z) && r.MaxDistance > 0f && float.IsFinite(r.MaxDistance);

    /// <summary>Whether a segment's own bounds touch a tree box (a cheap test that never drops a shape the segment reaches).</summary>
    static bool Crosses(in TreeBox box, Vector3 a, Vector3 b)
    {
        Vector3 lo = Vector3.Min(a, b), hi = Vector3.Max(a, b);
        return !TreeBox.Disjoint(box, new TreeBox(new JVector(lo.X, lo.Y, lo.Z), new JVector(hi.X, hi.Y, hi.Z)));
    }
}
