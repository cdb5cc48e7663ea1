namespace Engine.Tests;

/// <summary>A headless loop on one scene, built by the test or empty.</summary>
public sealed class TestLoop(DeviceProfile? device = null, Action<Scene>? build = null, string? dataFolder = null)
    : HeadlessLoop(build ?? (_ => { }), "Main", device, dataFolder: dataFolder);
