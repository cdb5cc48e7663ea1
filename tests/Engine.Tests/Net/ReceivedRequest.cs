namespace Engine.Tests.Net;

/// <summary>What the test server saw of one request: method, body bytes and headers.</summary>
public sealed record ReceivedRequest(string Method, byte[] Body, IReadOnlyDictionary<string, string> Headers);
