/*
 * Builds meshes with MeshBuilder and checks the finished Mesh: winding, stored normals, vertex and
 * triangle counts, bounds and colours. The theory takes its shape names from ClosedShapes, and
 * Make turns a name into a mesh, so a new shape needs an entry in both. The two facts build their
 * own meshes and compare them with hand-computed figures.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> ClosedShapes => new() { "box", "subdivided", "cylinder", "cone", "sphere", "ramp", "extrusion" };

    /// <summary>
    /// The cone is a Frustum whose second radius is 0. An unknown name throws, so a shape listed
    /// without a recipe fails its test instead of passing unchecked.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "box" => new MeshBuilder().Box(new Vector3(1, 2, 3), new Vector3(2, 1, 4)).Build(),
        "subdivided" => new MeshBuilder().SubdividedBox(Vector3.Zero, new Vector3(2, 1, 4), 3, 2, 5).Build(),
        "cylinder" => new MeshBuilder().Cylinder(Vector3.Zero, 0.5f, 1f, 8).Build(),
        "cone" => new MeshBuilder().Frustum(Vector3.Zero, 0.5f, 0f, 1f, 8).Build(),
        "sphere" => new MeshBuilder().Sphere(Vector3.Zero, 1f, 5, 8).Build(),
        "ramp" => new MeshBuilder().Ramp(Vector3.Zero, new Vector3(2, 1, 3)).Build(),
        "extrusion" => new MeshBuilder().Extrude(new Vector2[] { new(-1, 0), new(-0.8f, 0.6f), new(0.3f, 0.8f), new(1, 0.3f), new(1, 0) }, 1.2f).Build(),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Every_triangle_of_a_convex_shape_faces_outward(string shape)
    {
        var m = Make(shape);
        // the mean of the distinct corners lies inside any of these convex solids
        var corners = new HashSet<Vector3>(m.Vertices);
        Vector3 centre = Vector3.Zero;
        foreach (var v in corners) centre += v;
        centre /= corners.Count;
        Assert.True(m.TriangleCount > 0);
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[i]], b = m.Vertices[m.Triangles[i + 1]], c = m.Vertices[m.Triangles[i + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no direction to test, as can happen where a
            // radius of 0 brings corners together.
            if (n.LengthSquared() < 1e-12f) continue;
            Vector3 mid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(n, mid - centre) > 0f, $"{shape}: triangle {i / 3} faces inward");
            // stored normals agree with the winding
            Assert.True(Vector3.Dot(m.Normals[m.Triangles[i]], n) > 0f, $"{shape}: normal of triangle {i / 3} disagrees with its winding");
        }
    }

    [Fact]
    public void Subdivided_box_has_a_grid_of_shared_vertices_per_face()
    {
        var m = new MeshBuilder().SubdividedBox(Vector3.Zero, Vector3.One, 4, 2, 3).Build();
        // faces: 2 x (ny+1)(nx+1) + 2 x (ny+1)(nz+1) + 2 x (nz+1)(nx+1)
        Assert.Equal(2 * 3 * 5 + 2 * 3 * 4 + 2 * 4 * 5, m.VertexCount);
        // Each grid cell is two triangles and each face size occurs twice: 2 * (16 + 12 + 24) =
        // 104.
        Assert.Equal(2 * (2 * 2 * 4 + 2 * 2 * 3 + 2 * 3 * 4), m.TriangleCount);
        Assert.Equal(new Vector3(1, 1, 1), m.Bounds.Size);
    }

    [Fact]
    public void Matrix_places_primitives_and_merge_keeps_colours()
    {
        var part = new MeshBuilder().WithColor(Color.Red).Box(Vector3.Zero, Vector3.One).Build();
        var b = new MeshBuilder();
        b.At(new Vector3(10, 0, 0), VectorMath.Euler(0, 90, 0));
        b.Merge(part);
        var m = b.Build();
        // The part is centred on the origin, so the quarter turn leaves its centre alone and only
        // the move to x = 10 shows. The tolerance absorbs rounding from the rotation.
        Assert.Equal(new Vector3(10, 0, 0), m.Bounds.Center, new ToleranceComparer(1e-4f));
        Assert.All(m.Colors, c => Assert.Equal(Color.Red.ToColor32(), c));
    }

    sealed class ToleranceComparer(float tol) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tol;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash; a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
