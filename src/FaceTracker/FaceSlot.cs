using FaceTracker.Vision;

namespace FaceTracker;

/// <summary>What the tracker knows of one face slot; every buffer is allocated once, with the slot.</summary>
public sealed class FaceSlot
{
    public bool Found;
    /// <summary>Where the next crop is taken, in picture pixels: centre, side and turn (radians).</summary>
    public float CropX, CropY, CropSide, CropAngle;

    /// <summary>The mesh in picture pixels (x, y, z).</summary>
    public readonly float[] Mesh = new float[CanonicalFace.VertexCount * 3];
    /// <summary>The 68 points in processing pixels (x, y).</summary>
    public readonly float[] Points68 = new float[Landmarks68.Count * 2];
    /// <summary>The 730 points in the face's own frame (x, y, z).</summary>
    public readonly float[] ModelPoints = new float[FaceModelPoints.Count * 3];
    public readonly float[] Position = new float[3];
    public readonly float[] Euler = new float[3];
    public readonly float[] Quaternion = new float[4];
    /// <summary>Row-major rotation from the face's frame into the camera's.</summary>
    public readonly double[] Rotation = new double[9];
    public readonly float[] EyesPosition2D = new float[4];
    public readonly float[] EyesPosition3D = new float[6];
    public readonly float[] EyesCenter3D = new float[6];
    public readonly float[] ActionUnits = new float[FaceActionUnits.Count];
    public readonly float[] Emotions = new float[FaceEmotions.Count];

    public void Lose()
    {
        Found = false;
        Array.Clear(Emotions);
        Array.Clear(ActionUnits);
    }
}
