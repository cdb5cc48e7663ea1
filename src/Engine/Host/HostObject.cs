namespace Engine;

/// <summary>An instance of a host class, reached through the bridge by method name.</summary>
public sealed class HostObject
{
    internal HostObject(HostBridge bridge, object target)
    {
        Bridge = bridge;
        Target = target;
    }

    public HostBridge Bridge { get; }

    /// <summary>The host's own object, to hand back to other host calls.</summary>
    public object Target { get; }

    public object? Call(string method, params object?[] args) => Bridge.Invoke(Target.GetType(), Target, method, args);

    public T? Call<T>(string method, params object?[] args) => (T?)Call(method, args);
}
