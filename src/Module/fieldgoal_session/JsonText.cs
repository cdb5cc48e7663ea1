using System.Text;

/// <summary>
/// JSON string literals for the bodies we post: quotes, backslashes and control characters escaped,
/// everything else written as is so that names outside ASCII travel as UTF-8.
/// </summary>
public static class JsonText
{
    /// <summary>Appends <paramref name="value"/> in double quotes, escaped.</summary>
    public static StringBuilder AppendQuoted(StringBuilder sb, string value)
    {
        sb.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"');
    }
}
