/*
 * Builds a copy in passes whose order matters. CopyTree first creates the game objects, parents
 * before children, makes shallow copies of their components and records each template part and its
 * copy in a map. Remap then rewrites the reference fields of each component copy through that
 * complete map. Only after that are the copies attached to their owners, and last of all
 * behaviours are registered with the loop. CloneComponent uses the same map to find the copy of
 * one given component.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies a template object: the whole subtree and each component's fields. References that
/// point inside the template are redirected to the matching part of the copy (so a copied panel's
/// behaviours talk to the copied children), and so are callbacks bound to a template component;
/// hooks, lists, arrays, dictionaries and sets get their own copies. Every component is attached
/// before any behaviour is awoken, so Awake sees the finished copy.
/// </summary>
static class ObjectCloner
{
    static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject template, Transform? parent, bool worldPositionStays)
        => Clone(template, parent, worldPositionStays, out _);

    /// <summary>Copies the object that carries <paramref name="template"/> and returns the copy of that component.</summary>
    public static T CloneComponent<T>(T template, Transform? parent) where T : Component
    {
        // The map also holds transforms, so a Transform works as the template here.
        Clone(template.GameObject, parent, false, out var map);
        return (T)map[template];
    }

    static GameObject Clone(GameObject template, Transform? parent, bool worldPositionStays,
        out Dictionary<EngineObject, EngineObject> map)
    {
        // Keys are compared by identity, so an Equals override on a component type cannot merge
        // two template parts.
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var toAttach = new List<(GameObject Owner, Component Clone)>();
        var copy = CopyTree(template, parent, map, toAttach, isRoot: true);
        // Without a parent the copied local pose already serves as the world pose. Scale is not
        // compensated: a copy with local scale 1 under a parent scaled 2 ends up at world scale 2.
        if (parent is not null && worldPositionStays)
        {
            copy.Transform.Position = template.Transform.Position;
            copy.Transform.Rotation = template.Transform.Rotation;
        }
        // Remapping waits until the whole tree is copied, because a component may refer to a child
        // or sibling that CopyTree reaches later.
        foreach (var (_, clone) in toAttach) Remap(clone, map);
        foreach (var (owner, clone) in toAttach) owner.AttachComponent(clone);
        // Registering one behaviour can run code that destroys another one in the same copy, so
        // each is checked just before its turn.
        foreach (var (owner, clone) in toAttach)
            if (clone is Behaviour b && !b.IsDestroyed) owner.Loop.Behaviours.Register(b);
        return copy;
    }

    static GameObject CopyTree(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map,
        List<(GameObject, Component)> toAttach, bool isRoot)
    {
        var name = source.Name + (isRoot ? "(Clone)" : "");
        var go = source.Transform is RectTransform ? GameObject.CreateUi(name, parent) : new GameObject(name, parent);
        go.Tag = source.Tag;
        // Only the object's own flag is copied; whether it is active in the hierarchy follows from
        // the new parent. No behaviour is attached yet, so none is notified.
        if (!source.ActiveSelf) go.SetActive(false);
        go.Transform.CopyLocalFrom(source.Transform);
        if (source.Transform is RectTransform srt && go.Transform is RectTransform drt)
        {
            drt.AnchorMin = srt.AnchorMin;
            drt.AnchorMax = srt.AnchorMax;
            drt.Pivot = srt.Pivot;
            drt.SizeDelta = srt.SizeDelta;
        }
        map[source] = go;
        map[source.Transform] = go.Transform;
        foreach (var comp in source.Components)
        {
            // The constructor has already made the transform. Destroyed components get no map
            // entry, so a reference to one keeps pointing at the template's.
            if (comp is Transform || comp.IsDestroyed) continue;
            // No constructor or field initializer runs here, and reference fields still share
            // their objects with the template until Remap.
            var clone = (Component)MemberwiseCloneMethod.Invoke(comp, null)!;
            if (clone is Behaviour b)
            {
                // The shallow copy carries over the template's lifecycle state; left in place, the
                // copy would count as already awoken and started and would share the template's
                // routines.
                b.Awoken = b.Started = b.StartQueued = b.Live = b.PendingDestroy = false;
                b.OwnRoutines = null;
            }
            map[comp] = clone;
            toAttach.Add((go, clone));
        }
        foreach (var child in source.Transform.Children)
            CopyTree(child.GameObject, go.Transform, map, toAttach, isRoot: false);
        return go;
    }

    static void Remap(Component clone, Dictionary<EngineObject, EngineObject> map)
    {
        // Private fields of a base class are not returned for a derived type, so each level is
        // read by itself. The walk stops before Component, whose owner field still names the
        // template's object until AttachComponent sets it.
        for (var type = clone.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                var value = f.GetValue(clone);
                // Arrays are matched before lists because an array is also an IList. Elements are
                // remapped one level deep: in a list of lists the outer list is copied and the
                // inner ones stay shared.
                var replaced = value switch
                {
                    null => null,
                    IHookCopy hook => hook.CopyWith(d => RemapDelegate(d, map)),
                    Array arr => RemapArray(arr, map),
                    IDictionary { IsReadOnly: false } dict when CanMakeEmpty(value.GetType()) => RemapDictionary(dict, map),
                    IList { IsReadOnly: false, IsFixedSize: false } list when CanMakeEmpty(value.GetType()) => RemapList(list, map),
                    _ when IsGenericSet(value.GetType()) => RemapSet((IEnumerable)value, map),
                    _ => RemapValue(value, map),
                };
                if (!ReferenceEquals(replaced, value)) f.SetValue(clone, replaced);
            }
        }
    }

    static object? RemapValue(object? value, Dictionary<EngineObject, EngineObject> map) => value switch
    {
        EngineObject eo => map.TryGetValue(eo, out var mapped) ? mapped : eo,
        Delegate d => RemapDelegate(d, map),
        _ => value,
    };

    /// <summary>A callback bound to a template component is bound to that component's copy instead.</summary>
    static Delegate RemapDelegate(Delegate d, Dictionary<EngineObject, EngineObject> map)
    {
        // A multicast delegate exposes only its last target, so each call is rebound alone and
        // recombined in order. With one handler on a template component and one outside, the first
        // moves to the copy and the second is kept.
        var calls = d.GetInvocationList();
        if (calls.Length > 1)
        {
            Delegate? combined = null;
            foreach (var call in calls) combined = Delegate.Combine(combined, RemapDelegate(call, map));
            return combined!;
        }
        // Static methods and targets that are not in the map keep the same delegate.
        return d.Target is EngineObject eo && map.TryGetValue(eo, out var mapped)
            ? Delegate.CreateDelegate(d.GetType(), mapped, d.Method)
            : d;
    }

    static Array RemapArray(Array arr, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = (Array)arr.Clone();
        for (var i = 0; i < copy.Length; i++) copy.SetValue(RemapValue(copy.GetValue(i), map), i);
        return copy;
    }

    /// <summary>Collections copied are the generic ones that can be made empty; read-only ones are shared as they are.</summary>
    static bool CanMakeEmpty(Type type) => type.IsGenericType && type.GetConstructor(Type.EmptyTypes) is not null;

    static IList RemapList(IList list, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = (IList)Activator.CreateInstance(list.GetType())!;
        foreach (var item in list) copy.Add(RemapValue(item, map));
        return copy;
    }

    static IDictionary RemapDictionary(IDictionary dict, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = (IDictionary)WithSameComparer(dict);
        // Keys are remapped as well, so an entry stored under a template component is found under
        // its copy.
        foreach (DictionaryEntry e in dict) copy[RemapValue(e.Key, map)!] = RemapValue(e.Value, map);
        return copy;
    }

    static bool IsGenericSet(Type type)
        => type.IsGenericType && type.GetGenericTypeDefinition() is var g && (g == typeof(HashSet<>) || g == typeof(SortedSet<>));

    static object RemapSet(IEnumerable set, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = WithSameComparer(set);
        // Sets have no non-generic interface with an Add method, so it is called by reflection.
        var add = set.GetType().GetMethod("Add")!;
        foreach (var item in set) add.Invoke(copy, [RemapValue(item, map)]);
        return copy;
    }

    /// <summary>An empty collection of the same type that compares keys the same way (a case-blind dictionary stays one).</summary>
    static object WithSameComparer(object collection)
    {
        var type = collection.GetType();
        var comparer = type.GetProperty("Comparer")?.GetValue(collection);
        // The property's declared type selects the constructor that takes just a comparer. Without
        // it, a dictionary built to ignore case would lose "KEY" as a match for "Key".
        if (comparer is not null && type.GetConstructor([type.GetProperty("Comparer")!.PropertyType]) is { } withComparer)
            return withComparer.Invoke([comparer]);
        return Activator.CreateInstance(type)!;
    }
}
