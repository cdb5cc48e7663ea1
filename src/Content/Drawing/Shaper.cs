using System.Collections.Concurrent;
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Buffer = HarfBuzzSharp.Buffer;
using Font = HarfBuzzSharp.Font;

namespace Content.Drawing;

/// <summary>
/// Shapes a line with HarfBuzz, so the face's kerning and marks apply, and adds letter spacing after
/// every character but the last. Spaced lines are shaped without ligatures, which would swallow the gaps.
/// </summary>
static class Shaper
{
    // HarfBuzz works in units of this size and positions scale to the wanted one.
    const int Units = 512;

    static readonly ConcurrentDictionary<SKTypeface, Lazy<Font>> Faces = new();
    static readonly Feature[] NoLigatures = [Parse("-liga"), Parse("-clig")];

    /// <summary>The glyphs of the line, their pen positions from x = 0 on the baseline, and the line's advance.</summary>
    public static ShapedLine Shape(SKTypeface face, SKFont font, string text, float spacing)
    {
        using var buffer = new Buffer();
        buffer.AddUtf16(text);
        buffer.GuessSegmentProperties();
        var shaping = Faces.GetOrAdd(face, f => new Lazy<Font>(() => Open(f))).Value;
        // Pictures are drawn on several threads at once; a line shapes in microseconds, so one at a time per face.
        lock (shaping) shaping.Shape(buffer, spacing == 0f ? [] : NoLigatures);

        var infos = buffer.GlyphInfos;
        var positions = buffer.GlyphPositions;
        var scaleX = font.Size * font.ScaleX / Units;
        var scaleY = font.Size / Units;
        var glyphs = new ushort[infos.Length];
        var points = new SKPoint[infos.Length];
        var pen = 0f;
        for (var i = 0; i < infos.Length; i++)
        {
            glyphs[i] = (ushort)infos[i].Codepoint;
            // Clusters are UTF-16 indices here: a glyph sits behind the spacing of every character before it.
            var tracked = pen + spacing * infos[i].Cluster;
            points[i] = new SKPoint(tracked + positions[i].XOffset * scaleX, -positions[i].YOffset * scaleY);
            pen += positions[i].XAdvance * scaleX;
        }
        return new ShapedLine(glyphs, points, pen + Math.Max(0, text.Length - 1) * spacing);
    }

    static Font Open(SKTypeface face)
    {
        // The blob owns the face's stream and releases it with the font; the font keeps what it needs of blob and face.
        using var blob = face.OpenStream(out var index).ToHarfBuzzBlob();
        using var shapingFace = new Face(blob, index) { Index = index, UnitsPerEm = face.UnitsPerEm };
        var font = new Font(shapingFace);
        font.SetScale(Units, Units);
        font.SetFunctionsOpenType();
        return font;
    }

    static Feature Parse(string feature) =>
        Feature.TryParse(feature, out var parsed) ? parsed : throw new ArgumentException($"Not a font feature: {feature}", nameof(feature));
}
