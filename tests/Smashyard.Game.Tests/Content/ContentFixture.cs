/*
 * Walks a scene hierarchy depth first and hands each enabled renderer's mesh to a callback, which
 * the two counting methods use to add up objects and triangles.
 */
using Smashyard.Engine;

namespace Smashyard.Game.Tests.Content;

/// <summary>Counts what a renderer would draw under a root: active mesh objects and their triangles.</summary>
static class DrawCount
{
    public static (int Objects, int Triangles) Visible(SceneObject root)
    {
        int objects = 0, tris = 0;
        Walk(root.Transform, onlyActive: true, (r, m) => { objects++; tris += m.TriangleCount; });
        return (objects, tris);
    }

    public static int AllTriangles(SceneObject root)
    {
        int tris = 0;
        Walk(root.Transform, onlyActive: false, (r, m) => tris += m.TriangleCount);
        return tris;
    }

    public static void Walk(Transform t, bool onlyActive, Action<MeshRenderer, Mesh> visit)
    {
        // Stops the whole branch, since nothing below an inactive object is active in the
        // hierarchy.
        if (onlyActive && !t.Owner.ActiveInHierarchy) return;
        var r = t.Owner.GetComponent<MeshRenderer>();
        var f = t.Owner.GetComponent<MeshFilter>();
        // A disabled renderer is skipped even when inactive objects are wanted, but its children
        // are still visited.
        if (r != null && f?.SharedMesh != null && r.Enabled) visit(r, f.SharedMesh);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), onlyActive, visit);
    }
}
