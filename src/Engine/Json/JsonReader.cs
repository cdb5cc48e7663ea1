using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>
/// Reads JSON documents into plain records with public fields, the way our remote documents are
/// written: each key maps onto the public field of the same name (case-sensitive), unknown keys and
/// sections are skipped, absent keys keep the field's default, and afterwards no string, list, array
/// or nested record field is null (absent or null in the text gives "", an empty one, or a record of
/// defaults). Text that is not a JSON object, or holds a value of the wrong type, reads as null.
/// </summary>
public static class JsonReader
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
    };

    static readonly JsonSerializerOptions IndentedOptions = new(Options) { WriteIndented = true };

    /// <summary>The record held by <paramref name="json"/>, or null when the text does not describe one.</summary>
    public static T? FromJson<T>(string? json) where T : class, new() => (T?)FromJson(json, typeof(T));

    /// <summary>As <see cref="FromJson{T}"/>, for a type known at run time.</summary>
    public static object? FromJson(string? json, Type type)
    {
        if (json is null) return null;
        // A byte-order mark left by an editor is not part of the text.
        var text = json.AsSpan().TrimStart().TrimStart('\uFEFF').TrimStart();
        // The root must be an object: "[]", "42" or "null" are not a document.
        if (text.IsEmpty || text[0] != '{') return null;
        try
        {
            var value = JsonSerializer.Deserialize(text, type, Options);
            return value is null ? null : NullFiller.Fill(value);
        }
        catch (Exception)
        {
            // Malformed text, a value of the wrong type, a number out of range: no document.
            return null;
        }
    }

    /// <summary>The public fields of <paramref name="value"/> as JSON (for tests and for servers of these documents).</summary>
    public static string ToJson(object value, bool indented = false) =>
        JsonSerializer.Serialize(value, value.GetType(), indented ? IndentedOptions : Options);

    // Properties are not part of a document's shape; only public fields are.
    static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is not FieldInfo) info.Properties.RemoveAt(i);
    }
}
