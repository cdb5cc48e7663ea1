using Engine;

namespace Packages;

/// <summary>The system clipboard, reached through the window's backend (headless: a string kept in memory).</summary>
public static class Clipboard
{
    public static string Text
    {
        get => GameLoop.Current.Backend.GetClipboardText();
        set => GameLoop.Current.Backend.SetClipboardText(value ?? "");
    }
}
