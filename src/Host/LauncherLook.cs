using Engine;

namespace Host;

/// <summary>The host app's own colours: the club's, a little brighter than the module's.</summary>
public static class LauncherLook
{
    public static readonly Color Background = Color.Hex("#0A1830");
    public static readonly Color Band = Color.Hex("#12284D");
    public static readonly Color Card = Color.Hex("#183462");
    public static readonly Color Gold = Color.Hex("#F2B431");
    public static readonly Color White = Color.Hex("#F4F7FC");
    public static readonly Color Muted = Color.Hex("#A9BAD6");
}
