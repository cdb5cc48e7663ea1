/*
 * Finds by reflection which per-frame methods of Behaviour a type overrides and keeps the answer
 * as flags in a shared dictionary, so later calls to Of for that type skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame callbacks a behaviour type overrides; found once per type by reflection.</summary>
[Flags]
enum CallbackMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    AppEvents = 8,
}

static class CallbackMasks
{
    static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    public static CallbackMask Of(Type type) => Cache.GetOrAdd(type, Compute);

    static CallbackMask Compute(Type type)
    {
        var mask = CallbackMask.None;
        if (Overrides(type, nameof(Behaviour.Update))) mask |= CallbackMask.Update;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) mask |= CallbackMask.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) mask |= CallbackMask.LateUpdate;
        if (Overrides(type, nameof(Behaviour.OnApplicationPause)) || Overrides(type, nameof(Behaviour.OnApplicationFocus)))
            mask |= CallbackMask.AppEvents;
        return mask;
    }

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // GetBaseDefinition leads back to Behaviour only for a true override, so a method that
        // merely hides one with "new" does not count. The last test rejects the inherited base
        // method; an override in an intermediate class still passes.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
