namespace Engine;

/// <summary>An instance of a host class, reached through the bridge by method name.</summary>
public sealed class HostObject
{
    internal HostObject(HostBridge bridge, string className, object target)
    {
        Bridge = bridge;
        ClassName = className;
        Target = target;
    }

    public HostBridge Bridge { get; }

    /// <summary>The host class name the object was made or found under.</summary>
    public string ClassName { get; }

    /// <summary>The host's own object, to hand back to other host calls.</summary>
    public object Target { get; }

    public object? Call(string method, params object?[] args) => Bridge.Invoke(Target.GetType(), ClassName, Target, method, args);

    public T? Call<T>(string method, params object?[] args) => HostBridge.As<T>(Call(method, args));
}
