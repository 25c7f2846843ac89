using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Arena;

/// <summary>Quads that show a window of a shared picture (sponsor boards, stretches of the crowd), merged into a batch.</summary>
public static class Boards
{
    /// <summary>
    /// An upright quad facing along the horizontal <paramref name="outward"/>, showing the picture's window
    /// <paramref name="uv"/> (u0, v0, u1, v1; u0 greater than u1 mirrors it). Single-sided.
    /// </summary>
    public static void Upright(MeshBuilder mb, Vector3 center, float width, float height, Vector3 outward, Vector4 uv, Color tint)
    {
        Vector3 n = Vector3.Normalize(outward with { Y = 0 });
        Vector3 right = new Vector3(-n.Z, 0, n.X) * (width * 0.5f), up = new(0, height * 0.5f, 0);
        Quad(mb, center, right, up, n, uv, tint);
    }

    /// <summary>A quad spanned by half-vectors <paramref name="right"/> and <paramref name="up"/> round <paramref name="center"/>, facing <paramref name="normal"/>.</summary>
    public static void Quad(MeshBuilder mb, Vector3 center, Vector3 right, Vector3 up, Vector3 normal, Vector4 uv, Color tint)
    {
        // the same corner order as the builder's wall quads: bottom-left, top-left, top-right, bottom-right seen from the front
        var m = new Mesh("board")
        {
            Vertices = new[] { center - right - up, center - right + up, center + right + up, center + right - up },
            Normals = new[] { normal, normal, normal, normal },
            Colors = new[] { tint.ToColor32(), tint.ToColor32(), tint.ToColor32(), tint.ToColor32() },
            UVs = new[] { new Vector2(uv.X, uv.Y), new Vector2(uv.X, uv.W), new Vector2(uv.Z, uv.W), new Vector2(uv.Z, uv.Y) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        // wound clockwise from the front whichever way right and up were given
        if (Vector3.Dot(Vector3.Cross(m.Vertices[1] - m.Vertices[0], m.Vertices[2] - m.Vertices[0]), normal) < 0f) m.Triangles = new[] { 0, 2, 1, 0, 3, 2 };
        mb.ResetMatrix();
        mb.Merge(m);
    }
}
