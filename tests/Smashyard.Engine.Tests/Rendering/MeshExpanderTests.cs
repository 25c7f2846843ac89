using System.Numerics;
using Smashyard.Engine.Raylib;

namespace Smashyard.Engine.Tests.Rendering;

/// <summary>What the renderer hands the GPU: the shader lights per vertex, so every corner needs the normal of the face it lights.</summary>
public class MeshExpanderTests
{
    // one triangle wound clockwise seen from -z (the engine's front), then one with no area
    static Mesh Faces(bool withNormals)
    {
        var m = new Mesh("faces")
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0), new Vector3(4, 0, 0) },
            Triangles = new[] { 0, 1, 2, 3, 4, 5 },
        };
        if (withNormals) m.Normals = new[] { Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        return m;
    }

    public static TheoryData<bool, Vector3> Cases => new()
    {
        { false, -Vector3.UnitZ },                 // no normals: the face normal, towards the side it is seen from
        { true, Vector3.UnitX },                   // given normals are kept
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryCornerGetsTheNormalOfItsFaceInLocalAndWorldSpace(bool withNormals, Vector3 first)
    {
        var turn = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0);
        foreach (bool world in new[] { false, true })
        {
            var x = new MeshExpander();
            x.Append(Faces(withNormals), turn, world);
            Assert.Equal(6, x.Count);
            var expected = world ? Vector3.TransformNormal(first, turn) : first;
            for (int i = 0; i < 3; i++)
                Assert.True(Vector3.Distance(expected, x.Nrm[i]) < 1e-5f, $"corner {i} (world {world}): {x.Nrm[i]}, expected {expected}");
            // the flat one gets a usable unit normal, never zero or NaN
            for (int i = 3; i < 6; i++)
                Assert.Equal(1f, x.Nrm[i].Length(), 4);
        }
    }
}
