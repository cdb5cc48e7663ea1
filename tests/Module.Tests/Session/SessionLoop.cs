namespace Module.Tests.Session;

/// <summary>A headless loop whose one scene is built by the test.</summary>
public sealed class SessionLoop(Action build) : HeadlessLoop(_ => build(), "SessionScene");
