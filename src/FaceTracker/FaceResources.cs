using System.Globalization;
using System.Text;
using FaceTracker.Vision;

namespace FaceTracker;

/// <summary>
/// What the tracker's callers load as built-in resources: the face model bytes ("models-68-BS", the
/// face engine's marker) and the "face-model" template as mesh text, one object "default" with the
/// 730 points of the face at rest, their texture coordinates and triangles.
/// </summary>
public static class FaceResources
{
    public const string Classifier = "models-68-BS";
    public const string Template = "face-model";

    public static byte[] ClassifierBytes() => ModelMarkers.Bytes(ModelMarkers.Face);

    /// <summary>The template's mesh text, or null while the tracker's models are missing.</summary>
    public static byte[]? TemplateText()
    {
        if (CanonicalFace.Load() is not { } face) return null;
        var mesh = FaceModelMesh.Build(face);
        var text = new StringBuilder("o default\n");
        var v = mesh.Vertices;
        var uv = mesh.TextureCoordinates;
        for (var i = 0; i < v.Length / 3; i++)
            text.Append(CultureInfo.InvariantCulture, $"v {v[i * 3]:R} {v[i * 3 + 1]:R} {v[i * 3 + 2]:R}\n");
        for (var i = 0; i < uv.Length / 2; i++)
            text.Append(CultureInfo.InvariantCulture, $"vt {uv[i * 2]:R} {uv[i * 2 + 1]:R}\n");
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length / 3; i++)
            text.Append(CultureInfo.InvariantCulture, $"f {t[i * 3] + 1} {t[i * 3 + 1] + 1} {t[i * 3 + 2] + 1}\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }
}
