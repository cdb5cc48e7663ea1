using System.Numerics;
using Engine;

/// <summary>
/// The seven 3D mask models worn on the tracked head, in the face's own frame (centimetres, y up, z
/// away from the camera, the origin between the eyes): a club cap, sunglasses, a headband, a top
/// hat and a crown for face paint; for the medal filter the club's medal on its ribbon below the
/// chin, and a ring of champions' stars over the head.
/// </summary>
public static class MaskModels
{
    static readonly Color Silver = new(0.78f, 0.8f, 0.84f);
    static readonly Color Lens = new(0.05f, 0.07f, 0.1f);

    public static GameObject Create(int position, Transform parent)
    {
        var model = new GameObject("Mask3DModel" + (position + 1), parent);
        switch (position)
        {
            case 0: Cap(model.Transform); break;
            case 1: Sunglasses(model.Transform); break;
            case 2: Headband(model.Transform); break;
            case 3: TopHat(model.Transform); break;
            case 4: Crown(model.Transform); break;
            case 5: Medal(model.Transform); break;
            default: Stars(model.Transform); break;
        }
        return model;
    }

    static void Cap(Transform t)
    {
        Part(t, PrimitiveType.Sphere, new(0, 8.5f, 3), new(19.5f, 11, 21.5f), ClubLook.Navy);
        Part(t, PrimitiveType.Cube, new(0, 8, -8.5f), new(15, 0.7f, 8), ClubLook.Navy, tilt: -8);
        Part(t, PrimitiveType.Sphere, new(0, 14, 3), new(2, 1.2f, 2), ClubLook.Gold);
        Part(t, PrimitiveType.Cylinder, new(0, 10, -7.2f), new(4, 0.25f, 4), ClubLook.Gold, tilt: 80);
    }

    static void Sunglasses(Transform t)
    {
        foreach (var x in new[] { -3.4f, 3.4f })
        {
            Part(t, PrimitiveType.Cylinder, new(x, 0.6f, -6.5f), new(5.2f, 0.3f, 4.2f), ClubLook.Gold, tilt: 90);
            Part(t, PrimitiveType.Cylinder, new(x, 0.6f, -6.9f), new(4.6f, 0.3f, 3.6f), Lens, tilt: 90);
            Part(t, PrimitiveType.Cube, new(x * 2.1f, 0.9f, -2.5f), new(0.4f, 0.5f, 8f), ClubLook.Gold);
        }
        Part(t, PrimitiveType.Cube, new(0, 1.2f, -6.8f), new(2, 0.5f, 0.5f), ClubLook.Gold);
    }

    static void Headband(Transform t)
    {
        Part(t, PrimitiveType.Cylinder, new(0, 6.5f, 2.5f), new(18.5f, 1.4f, 20.5f), ClubLook.Gold);
        Part(t, PrimitiveType.Cylinder, new(0, 6.5f, 2.5f), new(18.7f, 0.5f, 20.7f), ClubLook.Navy);
    }

    static void TopHat(Transform t)
    {
        Part(t, PrimitiveType.Cylinder, new(0, 10.5f, 3), new(23, 0.4f, 25), ClubLook.Navy);
        Part(t, PrimitiveType.Cylinder, new(0, 17.5f, 3), new(15, 7, 16), ClubLook.Navy);
        Part(t, PrimitiveType.Cylinder, new(0, 12.5f, 3), new(15.3f, 1.3f, 16.3f), ClubLook.Gold);
    }

    static void Crown(Transform t)
    {
        Part(t, PrimitiveType.Cylinder, new(0, 11, 3), new(16, 2.2f, 18), ClubLook.Gold);
        for (var i = 0; i < 7; i++)
        {
            var a = MathF.PI * 2 * i / 7 + MathF.PI / 2;
            var p = new Vector3(MathF.Cos(a) * 8f, 15, 3 - MathF.Sin(a) * 9f);
            Part(t, PrimitiveType.Sphere, p, new(2.2f, 4.5f, 2.2f), ClubLook.Gold);
            Part(t, PrimitiveType.Sphere, p + new Vector3(0, 2.6f, 0), new(1.6f, 1.6f, 1.6f), i % 2 == 0 ? ClubLook.NavyLight : new Color(0.8f, 0.1f, 0.15f));
        }
    }

    static void Medal(Transform t)
    {
        // The ribbon runs from behind the neck down to the medal, in the club's navy with gold edges.
        foreach (var side in new[] { -1f, 1f })
        {
            Part(t, PrimitiveType.Cube, new(side * 3.2f, -17, -1.5f), new(2.6f, 11, 0.3f), ClubLook.Navy, roll: side * 18);
            Part(t, PrimitiveType.Cube, new(side * 3.2f, -17, -1.7f), new(0.5f, 11, 0.3f), ClubLook.Gold, roll: side * 18);
        }
        Part(t, PrimitiveType.Cylinder, new(0, -24, -2.2f), new(7.5f, 0.5f, 7.5f), ClubLook.Gold, tilt: 90);
        Part(t, PrimitiveType.Cylinder, new(0, -24, -2.8f), new(5.2f, 0.2f, 5.2f), new Color(0.85f, 0.62f, 0.12f), tilt: 90);
        Part(t, PrimitiveType.Sphere, new(0, -24, -3), new(1.8f, 1.8f, 0.6f), ClubLook.Navy);
    }

    static void Stars(Transform t)
    {
        for (var i = 0; i < 5; i++)
        {
            var a = MathF.PI * 2 * i / 5 + MathF.PI / 2;
            var p = new Vector3(MathF.Cos(a) * 10f, 16 + MathF.Sin(a * 2) * 0.8f, 3 - MathF.Sin(a) * 9f);
            Part(t, PrimitiveType.Sphere, p, new(2.6f, 2.6f, 2.6f), ClubLook.Gold);
            Part(t, PrimitiveType.Cube, p, new(3.6f, 0.7f, 0.7f), ClubLook.Gold, roll: 45);
            Part(t, PrimitiveType.Cube, p, new(3.6f, 0.7f, 0.7f), ClubLook.Gold, roll: -45);
        }
        Part(t, PrimitiveType.Cylinder, new(0, 16, 3), new(20, 0.15f, 18), Silver);
    }

    /// <param name="tilt">Degrees about x (a disc facing the camera takes 90).</param>
    /// <param name="roll">Degrees about z.</param>
    static void Part(Transform parent, PrimitiveType type, Vector3 position, Vector3 size, Color color, float tilt = 0, float roll = 0)
    {
        var part = Primitive.Create(type, type.ToString(), parent, new Material("Standard") { Color = color });
        part.Transform.LocalPosition = position;
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt * MathF.PI / 180);
        part.Transform.LocalScale = type == PrimitiveType.Cylinder ? new Vector3(size.X, size.Y / 2, size.Z) : size;
    }
}
