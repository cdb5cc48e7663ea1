namespace Engine;

/// <summary>A host call failed: class or method not found, or the host's method threw.</summary>
public sealed class HostBridgeException : Exception
{
    public HostBridgeException(string message, Exception? inner = null) : base(message, inner) { }
}
