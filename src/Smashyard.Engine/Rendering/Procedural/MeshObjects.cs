using System.Numerics;

namespace Smashyard.Engine;

/// <summary>Shortcuts for scene builders: an object showing a mesh with a material.</summary>
public static class MeshObjects
{
    /// <summary>A material that shows the mesh's vertex colours, lit.</summary>
    public static Material VertexColored(string name = "vertex colours") => new(name) { VertexColors = true };

    /// <summary>Creates an object with a <see cref="MeshFilter"/> and a <see cref="MeshRenderer"/>.</summary>
    public static SceneObject Create(string name, Mesh mesh, Material material, Transform? parent = null, Vector3? localPosition = null, bool isStatic = false)
    {
        var o = new SceneObject(name, parent);
        if (localPosition is Vector3 p) o.Transform.LocalPosition = p;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
        return o;
    }
}
