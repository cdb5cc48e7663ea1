using System.Text.Encodings.Web;
using System.Text.Json;

namespace Services;

/// <summary>How our answers are written: readable apostrophes and accents, escaped only where JSON needs it.</summary>
static class JsonOutput
{
    public static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    public static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    public static readonly JsonWriterOptions Writer = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
