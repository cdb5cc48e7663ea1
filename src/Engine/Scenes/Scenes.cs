/*
 * Forwards to the scene manager of the loop that is current at each call; a successful Load only
 * queues the switch for the frame's end.
 */
namespace Engine;

/// <summary>The current loop's scenes, for behaviours.</summary>
public static class Scenes
{
    static SceneManager Manager => GameLoop.Current.Scenes;

    public static Scene Active => Manager.Active;
    public static string ActiveName => Manager.Active.Name;
    public static int ActiveIndex => Manager.Active.BuildIndex;
    public static bool Load(int buildIndex) => Manager.Load(buildIndex);
    public static bool Load(string name) => Manager.Load(name);
}
