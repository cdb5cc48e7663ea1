/*
 * Builds the engine's basic shapes as new meshes. Each method fills its own MeshBuilder and
 * finishes with Build: flat faces come from Patch, round sides from Ring calls that Rings then
 * joins. Rings finds vertices by position alone, so the rings must be added consecutively, top to
 * bottom, with the same segment count.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The built-in shapes. Every triangle runs clockwise seen from outside (the engine's front side),
/// so the draw can cull back faces.
/// </summary>
static class MeshPrimitives
{
    public static Mesh Cube()
    {
        var b = new MeshBuilder();
        // Each face: outward normal and the face's "up" as seen from outside; right follows from both.
        b.Patch(new Vector3(0, 0, -0.5f), Vector3.UnitY, -Vector3.UnitZ, 1, 1, 1, 1);
        b.Patch(new Vector3(0, 0, 0.5f), Vector3.UnitY, Vector3.UnitZ, 1, 1, 1, 1);
        b.Patch(new Vector3(-0.5f, 0, 0), Vector3.UnitY, -Vector3.UnitX, 1, 1, 1, 1);
        b.Patch(new Vector3(0.5f, 0, 0), Vector3.UnitY, Vector3.UnitX, 1, 1, 1, 1);
        // Up must be perpendicular to the normal, or Patch's cross product gives no width; a face
        // along y therefore takes its up from z.
        b.Patch(new Vector3(0, 0.5f, 0), Vector3.UnitZ, Vector3.UnitY, 1, 1, 1, 1);
        b.Patch(new Vector3(0, -0.5f, 0), -Vector3.UnitZ, -Vector3.UnitY, 1, 1, 1, 1);
        return b.Build("Cube");
    }

    public static Mesh Plane(int subdivisions)
    {
        var b = new MeshBuilder();
        // At least one square a side, since Patch divides by this count; 10 gives 121 vertices and
        // 200 triangles.
        var n = Math.Max(1, subdivisions);
        b.Patch(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 10, 10, n, n);
        return b.Build("Plane");
    }

    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        b.Patch(Vector3.Zero, Vector3.UnitY, -Vector3.UnitZ, 1, 1, 1, 1);
        return b.Build("Quad");
    }

    public static Mesh Sphere(int segments)
    {
        var around = Math.Max(3, segments);
        // Two bands at least, because each pole band keeps only one triangle per segment; 24
        // segments give 12 bands, so 13 rings.
        var rows = Math.Max(2, around / 2);
        var b = new MeshBuilder();
        var start = b.Count;
        for (var i = 0; i <= rows; i++)
        {
            var theta = MathF.PI * i / rows;
            b.Ring(0.5f * MathF.Sin(theta), 0.5f * MathF.Cos(theta), around, MathF.Sin(theta), MathF.Cos(theta), 1f - (float)i / rows);
        }
        b.Rings(start, rows + 1, around, closedTop: true, closedBottom: true);
        return b.Build("Sphere");
    }

    public static Mesh Cylinder(int segments)
    {
        var around = Math.Max(3, segments);
        var b = new MeshBuilder();
        var start = b.Count;
        b.Ring(0.5f, 1f, around, 1f, 0f, 1f);
        b.Ring(0.5f, -1f, around, 1f, 0f, 0f);
        b.Rings(start, 2, around, false, false);
        // The caps add their own rim vertices, so their vertical normals stay apart from the
        // side's horizontal ones and the edge shades sharp.
        b.Cap(1f, around, up: true);
        b.Cap(-1f, around, up: false);
        return b.Build("Cylinder");
    }

    public static Mesh Capsule(int segments)
    {
        var around = Math.Max(3, segments);
        var half = Math.Max(1, around / 4);
        var b = new MeshBuilder();
        var start = b.Count;
        // Two hemispheres whose centres sit 0.5 above and below the middle; the band between the
        // two equators is the straight part.
        for (var k = 0; k <= half; k++)
        {
            var theta = MathF.PI / 2f * k / half;
            var y = 0.5f + 0.5f * MathF.Cos(theta);
            // Texture v follows height, not angle: y from 1 to -1 maps to 1 to 0.
            b.Ring(0.5f * MathF.Sin(theta), y, around, MathF.Sin(theta), MathF.Cos(theta), (y + 1f) / 2f);
        }
        for (var k = 0; k <= half; k++)
        {
            var theta = MathF.PI / 2f + MathF.PI / 2f * k / half;
            var y = -0.5f + 0.5f * MathF.Cos(theta);
            b.Ring(0.5f * MathF.Sin(theta), y, around, MathF.Sin(theta), MathF.Cos(theta), (y + 1f) / 2f);
        }
        // Both loops include their equator, giving 2 * (half + 1) rings: 14 for 24 segments.
        b.Rings(start, 2 * half + 2, around, true, true);
        return b.Build("Capsule");
    }
}
