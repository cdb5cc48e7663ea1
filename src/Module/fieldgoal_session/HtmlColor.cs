using System.Globalization;
using Engine;

/// <summary>
/// Reads colours written the way web pages write them: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or
/// a colour name. The club's document is edited by hand, so names are matched in any case.
/// </summary>
public static class HtmlColor
{
    static readonly Dictionary<string, uint> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = 0xFF0000FF,
        ["cyan"] = 0x00FFFFFF,
        ["aqua"] = 0x00FFFFFF,
        ["blue"] = 0x0000FFFF,
        ["darkblue"] = 0x0000A0FF,
        ["lightblue"] = 0xADD8E6FF,
        ["purple"] = 0x800080FF,
        ["yellow"] = 0xFFFF00FF,
        ["lime"] = 0x00FF00FF,
        ["fuchsia"] = 0xFF00FFFF,
        ["magenta"] = 0xFF00FFFF,
        ["white"] = 0xFFFFFFFF,
        ["silver"] = 0xC0C0C0FF,
        ["grey"] = 0x808080FF,
        ["gray"] = 0x808080FF,
        ["black"] = 0x000000FF,
        ["orange"] = 0xFFA500FF,
        ["brown"] = 0xA52A2AFF,
        ["maroon"] = 0x800000FF,
        ["green"] = 0x008000FF,
        ["olive"] = 0x808000FF,
        ["navy"] = 0x000080FF,
        ["teal"] = 0x008080FF,
    };

    /// <summary>False for anything else, and then <paramref name="color"/> is left as it was.</summary>
    public static bool TryParse(string? text, ref Color color)
    {
        if (string.IsNullOrEmpty(text)) return false;
        uint rgba;
        if (text[0] == '#')
        {
            var digits = text.AsSpan(1);
            if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
            switch (digits.Length)
            {
                case 3: rgba = Widen((v << 4) | 0xF); break;
                case 4: rgba = Widen(v); break;
                case 6: rgba = (v << 8) | 0xFF; break;
                case 8: rgba = v; break;
                default: return false;
            }
        }
        else if (!Names.TryGetValue(text, out rgba)) return false;
        color = Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
        return true;
    }

    // Four hex digits RGBA to eight, each digit doubled (#F80 means #FF8800).
    static uint Widen(uint v)
    {
        uint r = 0;
        for (var shift = 12; shift >= 0; shift -= 4)
        {
            var d = (v >> shift) & 0xF;
            r = (r << 8) | (d << 4) | d;
        }
        return r;
    }
}
