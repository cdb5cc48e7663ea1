using Engine;

/// <summary>For buttons: opens a scene by name, replacing the current one.</summary>
public sealed class LoadScene : Behaviour
{
    public void LoadSceneName(string sceneName) => Scenes.Load(sceneName);
}
