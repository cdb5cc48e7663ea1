using Engine;

namespace Module.Tests;

/// <summary>A headless loop running the module's build list; the test starts it.</summary>
public sealed class ModuleLoop(Action<PreferencesStore>? hostWrites = null, DeviceProfile? device = null)
    : HeadlessLoop(ModuleScenes.BuildList(), device, loop => hostWrites?.Invoke(loop.Prefs), start: false)
{
    public int ActiveIndex => Loop.Scenes.Active.BuildIndex;
}
