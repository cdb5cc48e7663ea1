using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Keeps a file listing the buttons and input fields that take the pointer now, with their
/// rectangles in window pixels, so that something driving the window from outside (an end-to-end
/// test) can aim at them by name. Looked at every frame without allocating; written only when the
/// set or the window's layout changes, whole, through a rename so a reader never sees half of it.
///
/// Format, one element a line after a "# ui map N" line that counts the writes:
/// kind TAB name TAB label TAB x TAB y TAB width TAB height (whole window pixels, origin top left).
/// </summary>
public sealed class UiMapFile
{
    readonly string _path;
    List<UiElement> _now = new(32);
    List<UiElement> _written = new(32);
    WindowViewport _writtenViewport;
    bool _any;

    public UiMapFile(string path) => _path = Path.GetFullPath(path);

    public string FilePath => _path;

    /// <summary>How many times the file has been written.</summary>
    public int Writes { get; private set; }

    /// <summary>Looks at the UI as it is now and writes the file if that differs from what it holds.</summary>
    public void Update(UiSystem ui, WindowViewport viewport)
    {
        _now.Clear();
        ui.CollectInteractable(_now);
        if (_any && viewport == _writtenViewport && Same(_now, _written)) return;
        (_now, _written) = (_written, _now);
        _writtenViewport = viewport;
        _any = true;
        Write(viewport);
    }

    static bool Same(List<UiElement> a, List<UiElement> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    void Write(WindowViewport viewport)
    {
        Writes++;
        var text = new StringBuilder();
        text.Append("# ui map ").Append(Writes.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var e in _written)
        {
            var r = viewport.ToWindow(e.Rect);
            text.Append(e.Kind).Append('\t').Append(OneLine(e.Name)).Append('\t').Append(OneLine(e.Label));
            foreach (var v in (ReadOnlySpan<float>)[r.X, r.Y, r.Width, r.Height])
                text.Append('\t').Append(((int)v).ToString(CultureInfo.InvariantCulture));
            text.Append('\n');
        }
        var folder = Path.GetDirectoryName(_path)!;
        Directory.CreateDirectory(folder);
        var partial = _path + ".partial";
        File.WriteAllText(partial, text.ToString());
        File.Move(partial, _path, overwrite: true);
    }

    static string OneLine(string s) => s.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');
}
