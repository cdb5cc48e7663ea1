/*
 * Checks the built-in shapes and the recalculation methods of Mesh from their vertex, index and
 * normal arrays alone, without drawing. Make builds a shape for a PrimitiveType, and three
 * theories walk the result: its size, its winding and normals, and its edges. The last two tests
 * build small meshes by hand instead, so that the expected normals, bounds and messages can be
 * worked out on paper. Each case makes its own mesh, so the tests share no state and can run in
 * any order.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>
/// The built-in shapes: the stated sizes, every triangle clockwise from outside (the side the GPU
/// keeps), closed surfaces without holes, and normals that agree with the winding.
/// </summary>
public class MeshTests
{
    /// <summary>
    /// The last arm catches everything not listed, so a new PrimitiveType would be tested as a quad
    /// until it gets an arm of its own.
    /// </summary>
    static Mesh Make(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Mesh.Cube(),
        PrimitiveType.Sphere => Mesh.Sphere(16),
        PrimitiveType.Cylinder => Mesh.Cylinder(12),
        PrimitiveType.Capsule => Mesh.Capsule(12),
        PrimitiveType.Plane => Mesh.Plane(4),
        _ => Mesh.Quad(),
    };

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    public void Shapes_have_the_stated_size_centred_on_the_origin(PrimitiveType type, float x, float y, float z)
    {
        var mesh = Make(type);
        // Null from Validate means the mesh can be drawn; otherwise it returns the reason as text.
        Assert.Null(mesh.Validate());
        Assert.Equal(new Vector3(x, y, z), mesh.Bounds.Size, new Vector3Comparer(1e-4f));
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center, new Vector3Comparer(1e-4f));
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    public void Every_triangle_faces_outward_and_its_vertex_normals_agree(PrimitiveType type)
    {
        var mesh = Make(type);
        // Plane and quad pass through the origin, so a triangle's centre lies in its own plane and
        // its dot product with the face normal is zero. They need a fixed outward direction
        // instead.
        Vector3? flatFacing = type == PrimitiveType.Plane ? Vector3.UnitY : type == PrimitiveType.Quad ? -Vector3.UnitZ : null;
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var (a, b, c) = (v[tris[i]], v[tris[i + 1]], v[tris[i + 2]]);
            // The cross product points to the side from which the corners run clockwise, and its
            // length is twice the area. For (0,0,0), (0,1,0), (2,1,0) it is (0,0,-2): facing -z,
            // area 1.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"{type}: triangle {i / 3} has no area");
            // Convex shapes around the origin: outward is away from the centre.
            var outward = flatFacing ?? (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{type}: triangle {i / 3} faces inward");
            for (var k = 0; k < 3; k++)
            {
                var n = mesh.Normals[tris[i + k]];
                Assert.Equal(1f, n.Length(), 3);
                // A positive dot product only asks for less than 90 degrees between the two, so
                // smooth normals that lean away from the flat face still pass.
                Assert.True(Vector3.Dot(n, face) > 0, $"{type}: a normal of triangle {i / 3} disagrees with its winding");
            }
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    public void Closed_shapes_have_every_edge_met_once_the_other_way(PrimitiveType type)
    {
        // By position, since faces keep their own copies of shared corners: a hole or a triangle
        // wound against its neighbours leaves a directed edge without its reverse.
        var mesh = Make(type);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Rounding to four decimals lets copies of one corner match as dictionary keys even when
        // they were computed along different routes.
        Vector3 Key(int i) => new(MathF.Round(mesh.Vertices[i].X, 4), MathF.Round(mesh.Vertices[i].Y, 4), MathF.Round(mesh.Vertices[i].Z, 4));
        var tris = mesh.Triangles;
        for (var i = 0; i < tris.Length; i += 3)
            for (var k = 0; k < 3; k++)
            {
                // The remainder closes the triangle: for k = 2 the edge runs from the third corner
                // back to the first.
                var edge = (Key(tris[i + k]), Key(tris[i + (k + 1) % 3]));
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        // A missing reverse edge reads as 0, so the rim of a hole fails as 1 against 0.
        foreach (var ((from, to), count) in edges)
            Assert.Equal(count, edges.GetValueOrDefault((to, from)));
    }

    [Fact]
    public void Normals_follow_the_winding_and_bounds_follow_the_vertices()
    {
        var mesh = new Mesh
        {
            // A clockwise quad seen from -z, and a stray vertex that only the bounds see.
            Vertices = [new(0, 0, 0), new(0, 1, 0), new(2, 1, 0), new(2, 0, 0), new(5, -1, 3)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        var version = mesh.Version;
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > version, "new normals must reach the GPU copy");
        // Only the four corners used by triangles are checked; the stray fifth vertex has no face
        // to take a normal from.
        for (var i = 0; i < 4; i++) Assert.Equal(-Vector3.UnitZ, mesh.Normals[i], new Vector3Comparer(1e-5f));
        // The bounds are right here without a call to RecalculateBounds; only the in-place edit
        // below needs one.
        Assert.Equal(new Vector3(0, -1, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(5, 1, 3), mesh.Bounds.Max);
        // Moved in place: the box is stale until recalculated.
        mesh.Vertices[4] = new Vector3(-2, 0, 0);
        mesh.RecalculateBounds();
        Assert.Equal(new Vector3(-2, 0, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(2, 1, 0), mesh.Bounds.Max);
    }

    /// <summary>
    /// Two indices do not make a triangle, and index 3 is one past the last of the three vertices.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "whole number")]
    [InlineData(new[] { 0, 1, 3 }, "outside")]
    public void Meshes_that_cannot_be_drawn_say_why(int[] triangles, string reason)
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = triangles };
        Assert.Contains(reason, mesh.Validate());
    }
}
