using System.Numerics;
using Engine;

/// <summary>
/// The football helmet worn on the tracked head, in the face's own frame (centimetres, y up, z away
/// from the camera, the origin between the eyes): a shell over the crown and the back of the head
/// that leaves the face open, the bundle's helmet texture on it, and a grey face guard of bars in
/// front of the mouth and chin.
/// </summary>
public static class FootballHelmet
{
    public static GameObject Create(Transform parent)
    {
        var shell = Primitive.Create(PrimitiveType.Sphere, "HelmetModel", parent);
        shell.Transform.LocalPosition = new Vector3(0, 2.5f, 6.5f);
        shell.Transform.LocalScale = new Vector3(21f, 22f, 24f);
        var guard = new Material("Standard") { Color = new Color(0.72f, 0.74f, 0.78f) };
        // Bars in the shell's frame (the shell is scaled, so their sizes are divided back out).
        float[] heights = [-6.5f, -9f, -11.5f];
        foreach (var y in heights)
        {
            var bar = Primitive.Create(PrimitiveType.Cube, "FaceGuardBar", shell.Transform);
            bar.Transform.LocalPosition = new Vector3(0, (y - 2.5f) / 22f, (-7.5f - 6.5f) / 24f);
            bar.Transform.LocalScale = new Vector3(15f / 21f, 0.8f / 22f, 0.8f / 24f);
            bar.GetComponent<Renderer>()!.SharedMaterial = guard;
        }
        foreach (var x in new[] { -7.5f, 7.5f })
        {
            var post = Primitive.Create(PrimitiveType.Cube, "FaceGuardPost", shell.Transform);
            post.Transform.LocalPosition = new Vector3(x / 21f, (-9f - 2.5f) / 22f, (-6f - 6.5f) / 24f);
            post.Transform.LocalScale = new Vector3(0.8f / 21f, 6.5f / 22f, 3.5f / 24f);
            post.GetComponent<Renderer>()!.SharedMaterial = guard;
        }
        return shell;
    }
}
