namespace FaceTracker.Vision;

/// <summary>
/// The usual 68 face points (jaw 0-16, brows 17-26, nose 27-35, eyes 36-47, mouth 48-67) taken
/// from the mesh by vertex: each is the mesh vertex nearest to where that point lies on a face.
/// </summary>
public static class Landmarks68
{
    public const int Count = 68;

    public static readonly int[] MeshVertex =
    [
        34, 123, 147, 215, 172, 136, 149, 148, 152, 377, 378, 365, 397, 435, 376, 352, 264,
        46, 53, 52, 65, 55, 285, 295, 282, 283, 276,
        168, 197, 5, 4, 75, 241, 2, 461, 305,
        33, 159, 158, 133, 153, 144, 362, 385, 386, 263, 373, 380,
        61, 39, 37, 0, 267, 269, 291, 405, 314, 17, 84, 181,
        78, 82, 13, 312, 308, 317, 14, 87,
    ];
}
