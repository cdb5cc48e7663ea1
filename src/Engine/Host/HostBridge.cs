using System.Reflection;

namespace Engine;

/// <summary>
/// Calls into the host app's classes by fully qualified class name, method name and arguments,
/// the way a phone's Java bridge does. The host registers its classes by name; with none
/// registered (tests without a host) the platform has no host, and callers skip host calls.
/// An unknown class or method, or a host method that throws, raises <see cref="HostBridgeException"/>.
/// </summary>
public sealed class HostBridge
{
    readonly Dictionary<string, Type> _classes = new(StringComparer.Ordinal);

    public bool IsAvailable => _classes.Count > 0;

    /// <summary>The activity object that hosts the module, for calls that take it.</summary>
    public object? CurrentActivity { get; set; }

    public void Register(string qualifiedName, Type type) => _classes[qualifiedName] = type;

    public void Unregister(string qualifiedName) => _classes.Remove(qualifiedName);

    public IReadOnlyCollection<string> ClassNames => _classes.Keys;

    public object? CallStatic(string className, string method, params object?[] args)
        => Invoke(FindClass(className), className, null, method, args);

    /// <summary>A static call's result as <typeparamref name="T"/>; a void method or a null result gives the default.</summary>
    public T? CallStatic<T>(string className, string method, params object?[] args) => As<T>(CallStatic(className, method, args));

    internal static T? As<T>(object? result) => result is null ? default : (T)result;

    /// <summary>A static call that returns a host object (a Java singleton's getter), wrapped for further calls; null for a null result.</summary>
    public HostObject? CallStaticObject(string className, string method, params object?[] args)
        => CallStatic(className, method, args) is { } result ? new HostObject(this, NameOf(result.GetType()), result) : null;

    /// <summary>A new instance made with the class's constructor for these arguments.</summary>
    public HostObject New(string className, params object?[] args)
    {
        var type = FindClass(className);
        var ctor = type.GetConstructors().FirstOrDefault(c => Matches(c.GetParameters(), args))
                   ?? throw new HostBridgeException($"java.lang.NoSuchMethodError: no constructor of {className} takes {args.Length} argument(s)");
        try { return new HostObject(this, className, ctor.Invoke(args)); }
        catch (TargetInvocationException e) { throw Wrap(className, "<init>", e.InnerException ?? e); }
    }

    /// <summary>The hosting activity as a bridge object; fails when the host has not set one.</summary>
    public HostObject GetActivity()
    {
        var activity = CurrentActivity ?? throw new HostBridgeException("java.lang.NullPointerException: no current activity");
        return new HostObject(this, NameOf(activity.GetType()), activity);
    }

    /// <summary>The name a host type is registered under, so messages speak of the classes callers know.</summary>
    string NameOf(Type type)
    {
        foreach (var (name, t) in _classes)
            if (t == type) return name;
        return type.FullName ?? type.Name;
    }

    Type FindClass(string className)
        => _classes.TryGetValue(className, out var t) ? t
            : throw new HostBridgeException($"java.lang.ClassNotFoundException: {className}");

    internal object? Invoke(Type type, string className, object? target, string method, object?[] args)
    {
        var flags = BindingFlags.Public | (target is null ? BindingFlags.Static : BindingFlags.Instance);
        var m = type.GetMethods(flags).FirstOrDefault(x => x.Name == method && Matches(x.GetParameters(), args))
                ?? throw new HostBridgeException(
                    $"java.lang.NoSuchMethodError: no {(target is null ? "static " : "")}method {method} with {args.Length} argument(s) in {className}");
        try { return m.Invoke(target, args); }
        catch (TargetInvocationException e) { throw Wrap(className, method, e.InnerException ?? e); }
    }

    static HostBridgeException Wrap(string className, string method, Exception inner)
        => new($"{inner.GetType().Name} in {className}.{method}: {inner.Message}", inner);

    static bool Matches(ParameterInfo[] ps, object?[] args)
    {
        if (ps.Length != args.Length) return false;
        for (var i = 0; i < ps.Length; i++)
        {
            var a = args[i];
            if (a is null) { if (ps[i].ParameterType.IsValueType) return false; continue; }
            if (!ps[i].ParameterType.IsInstanceOfType(a)) return false;
        }
        return true;
    }
}
