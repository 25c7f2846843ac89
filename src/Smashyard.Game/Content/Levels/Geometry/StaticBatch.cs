using Smashyard.Engine;

namespace Smashyard.Game.Content.Levels.Geometry;

/// <summary>
/// Collects static geometry per material and turns it into as few mesh objects as possible: one per
/// material, split only when a mesh would pass <see cref="MaxVertices"/> (back ends index meshes
/// with 16-bit numbers). Keeps an environment's draw calls down to a handful.
/// </summary>
public sealed class StaticBatch
{
    public const int MaxVertices = 60000;
    readonly List<(Material Material, List<MeshBuilder> Chunks)> _groups = new();

    /// <summary>The builder to append the next piece (of up to <paramref name="vertexBudget"/> vertices) into, for this material.</summary>
    public MeshBuilder For(Material material, int vertexBudget = 2000)
    {
        List<MeshBuilder>? chunks = null;
        foreach (var g in _groups) if (ReferenceEquals(g.Material, material)) { chunks = g.Chunks; break; }
        if (chunks == null) { chunks = new List<MeshBuilder> { new() }; _groups.Add((material, chunks)); }
        var last = chunks[^1];
        if (last.VertexCount + vertexBudget > MaxVertices) { last = new MeshBuilder(); chunks.Add(last); }
        last.ResetMatrix();
        return last;
    }

    /// <summary>Creates the merged objects under <paramref name="parent"/>, marked static; returns them.</summary>
    public List<SceneObject> Build(string name, Transform parent)
    {
        var made = new List<SceneObject>();
        foreach (var (material, chunks) in _groups)
            for (int i = 0; i < chunks.Count; i++)
            {
                if (chunks[i].VertexCount == 0) continue;
                string n = chunks.Count == 1 ? $"{name}_{material.Name}" : $"{name}_{material.Name}_{i}";
                made.Add(MeshObjects.Create(n, chunks[i].Build(n), material, parent, isStatic: true));
            }
        return made;
    }
}
