using Engine;

namespace Module.Tests.Ambience;

/// <summary>A headless loop on one empty scene, for the ambience behaviours built by each test.</summary>
public sealed class AmbienceLoop() : HeadlessLoop([new SceneDefinition("Ambience", _ => { })], resourcesFolder: PackedSounds.Folder);
