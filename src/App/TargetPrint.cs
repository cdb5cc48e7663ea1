/*
 * Makes the printable medal and writes it to a single file. Write picks the format; for a PDF, Pdf
 * flattens the picture onto white, compresses it and assembles the document by hand in memory. The
 * byte positions noted as each object is written become the cross-reference table at the end.
 */
using System.IO.Compression;
using System.Text;
using Content;

namespace App;

/// <summary>
/// The medal for a fan to print: as PNG, or as a one-page A4 PDF with the medal 20 cm wide in the
/// middle, the size the medal video expects it to be.
/// </summary>
public static class TargetPrint
{
    const float PointsPerMetre = 72f / 0.0254f;

    public static void Write(string path)
    {
        // Any extension other than .pdf, or none, gets PNG bytes.
        var bytes = Path.GetExtension(path).Equals(".pdf", StringComparison.OrdinalIgnoreCase) ? Pdf() : MedalTarget.Png();
        File.WriteAllBytes(path, bytes);
    }

    static byte[] Pdf()
    {
        var side = MedalTarget.Side;
        var rgba = MedalTarget.Rgba();
        var rgb = new byte[side * side * 3];
        for (int i = 0, j = 0; i < rgba.Length; i += 4, j += 3)
        {
            // Printed on white paper: whatever is see-through is paper.
            var a = rgba[i + 3] / 255f;
            // The added half rounds, as the cast truncates: 100 at alpha 128 gives 177, and alpha
            // 0 gives 255.
            for (var k = 0; k < 3; k++) rgb[j + k] = (byte)(rgba[i + k] * a + 255 * (1 - a) + 0.5f);
        }
        using var packed = new MemoryStream();
        // The stream must be disposed before ToArray, or the end of the compressed data would be
        // missing.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(rgb);
        var image = packed.ToArray();

        const float pageW = 595.28f, pageH = 841.89f;
        // A width of 0.2 m becomes 566.93 points, leaving margins of 14.17 at the sides and 137.48
        // above and below.
        var size = MedalVideoSettings.Default.TargetSize * PointsPerMetre;
        var x = (pageW - size) / 2;
        var y = (pageH - size) / 2;
        var content = Encoding.ASCII.GetBytes(FormattableString.Invariant($"q {size:F2} 0 0 {size:F2} {x:F2} {y:F2} cm /Medal Do Q\n"));

        var pdf = new MemoryStream();
        var offsets = new List<long>();
        void Text(string s) => pdf.Write(Encoding.ASCII.GetBytes(s));
        // Numbers objects by order of call. The references in the heads below, such as 4 0 R for
        // the image, hold only while that order stays.
        void Object(string head, byte[]? stream = null)
        {
            offsets.Add(pdf.Position);
            Text($"{offsets.Count} 0 obj\n{head}\n");
            if (stream is not null)
            {
                Text("stream\n");
                pdf.Write(stream);
                Text("\nendstream\n");
            }
            Text("endobj\n");
        }
        Text("%PDF-1.4\n");
        Object("<< /Type /Catalog /Pages 2 0 R >>");
        Object("<< /Type /Pages /Kids [3 0 R] /Count 1 >>");
        Object(FormattableString.Invariant($"<< /Type /Page /Parent 2 0 R /MediaBox [0 0 {pageW:F2} {pageH:F2}] /Resources << /XObject << /Medal 4 0 R >> >> /Contents 5 0 R >>"));
        Object($"<< /Type /XObject /Subtype /Image /Width {side} /Height {side} /ColorSpace /DeviceRGB /BitsPerComponent 8 /Filter /FlateDecode /Length {image.Length} >>", image);
        Object($"<< /Length {content.Length} >>", content);
        var xref = pdf.Position;
        Text($"xref\n0 {offsets.Count + 1}\n0000000000 65535 f \n");
        // Each entry must be exactly 20 bytes, so the space before the newline counts.
        foreach (var o in offsets) Text($"{o:D10} 00000 n \n");
        Text($"trailer\n<< /Size {offsets.Count + 1} /Root 1 0 R >>\nstartxref\n{xref}\n%%EOF\n");
        return pdf.ToArray();
    }
}
