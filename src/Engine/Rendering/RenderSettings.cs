namespace Engine;

/// <summary>Lighting that belongs to the world rather than to one light, for the current loop.</summary>
public static class RenderSettings
{
    /// <summary>
    /// Light that reaches every lit surface from all around, whatever faces the sun. It is reset to
    /// the default whenever another scene becomes active, so each scene sets its own.
    /// </summary>
    public static Color AmbientLight
    {
        get => RenderWorld.For(GameLoop.Current).AmbientLight;
        set => RenderWorld.For(GameLoop.Current).AmbientLight = value;
    }
}
