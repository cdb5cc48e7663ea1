using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies a template object: the whole subtree and each component's fields. References that
/// point inside the template are redirected to the matching part of the copy (so a copied panel's
/// behaviours talk to the copied children), hooks and lists get their own copies, and the
/// behaviours are attached last, so Awake sees the finished copy.
/// </summary>
internal static class ObjectCloner
{
    static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject template, Transform? parent, bool worldPositionStays)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var toAttach = new List<(GameObject Owner, Component Clone)>();
        var copy = CopyTree(template, parent, map, toAttach, isRoot: true);
        if (parent is not null && worldPositionStays)
        {
            copy.Transform.Position = template.Transform.Position;
            copy.Transform.Rotation = template.Transform.Rotation;
        }
        foreach (var (_, clone) in toAttach) Remap(clone, map);
        foreach (var (owner, clone) in toAttach) owner.AddComponent(clone);
        return copy;
    }

    static GameObject CopyTree(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map,
        List<(GameObject, Component)> toAttach, bool isRoot)
    {
        var name = source.Name + (isRoot ? "(Clone)" : "");
        var go = source.Transform is RectTransform ? GameObject.CreateUi(name, parent) : new GameObject(name, parent);
        go.Tag = source.Tag;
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
            if (comp is Transform || comp.IsDestroyed) continue;
            var clone = (Component)MemberwiseCloneMethod.Invoke(comp, null)!;
            if (clone is Behaviour b)
            {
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
        for (var type = clone.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType || f.FieldType == typeof(string) || f.Name == "_gameObject") continue;
                var value = f.GetValue(clone);
                var replaced = value switch
                {
                    EngineObject eo => map.TryGetValue(eo, out var mapped) ? mapped : eo,
                    Hook h => h.Copy(),
                    Array arr => RemapArray(arr, map),
                    IList list when list.GetType().IsGenericType => RemapList(list, map),
                    _ => value,
                };
                if (!ReferenceEquals(replaced, value)) f.SetValue(clone, replaced);
                if (value is not null && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Hook<>))
                    f.SetValue(clone, value.GetType().GetMethod(nameof(Hook.Copy), BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(value, null));
            }
        }
    }

    static Array RemapArray(Array arr, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = (Array)arr.Clone();
        for (var i = 0; i < copy.Length; i++)
            if (copy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
        return copy;
    }

    static IList RemapList(IList list, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = (IList)Activator.CreateInstance(list.GetType())!;
        foreach (var item in list)
            copy.Add(item is EngineObject e && map.TryGetValue(e, out var m) ? m : item);
        return copy;
    }
}
