using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Replaces null strings, lists, arrays and nested records in a freshly read document by "", empty
/// ones and records of defaults, so readers never meet a null. The field plan is built once per type.
/// </summary>
static class NullFiller
{
    enum Shape { Text, List, Array, Record, Other }

    sealed record FieldPlan(FieldInfo Field, Shape Shape, Type? Element, Shape ElementShape);

    static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    public static object Fill(object value)
    {
        Fill(value, new List<Type> { value.GetType() });
        return value;
    }

    // `made` holds the record types on the path from the root: a self-containing record type is
    // left null where its text says nothing, or filling it would never end.
    static void Fill(object record, List<Type> made)
    {
        foreach (var plan in PlanOf(record.GetType()))
        {
            var current = plan.Field.GetValue(record);
            var filled = FillValue(current, plan.Field.FieldType, plan.Shape, plan.Element, plan.ElementShape, made);
            if (!ReferenceEquals(filled, current)) plan.Field.SetValue(record, filled);
        }
    }

    static object? FillValue(object? value, Type type, Shape shape, Type? element, Shape elementShape, List<Type> made)
    {
        switch (shape)
        {
            case Shape.Text:
                return value ?? "";
            case Shape.List:
            {
                var list = (IList)(value ?? Activator.CreateInstance(type)!);
                for (var i = 0; i < list.Count; i++)
                {
                    var item = list[i];
                    var filled = FillValue(item, element!, elementShape, null, Shape.Other, made);
                    if (!ReferenceEquals(item, filled)) list[i] = filled;
                }
                return list;
            }
            case Shape.Array:
            {
                var array = (Array)(value ?? Array.CreateInstance(element!, 0));
                for (var i = 0; i < array.Length; i++)
                {
                    var item = array.GetValue(i);
                    var filled = FillValue(item, element!, elementShape, null, Shape.Other, made);
                    if (!ReferenceEquals(item, filled)) array.SetValue(filled, i);
                }
                return array;
            }
            case Shape.Record:
            {
                if (value is null)
                {
                    if (made.Contains(type)) return null;
                    value = Activator.CreateInstance(type)!;
                }
                made.Add(type);
                Fill(value, made);
                made.RemoveAt(made.Count - 1);
                return value;
            }
            default:
                return value;
        }
    }

    static FieldPlan[] PlanOf(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var plans = new List<FieldPlan>();
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsInitOnly) continue;
            var shape = ShapeOf(f.FieldType, out var element);
            if (shape == Shape.Other) continue;
            var elementShape = element is null ? Shape.Other : ShapeOf(element, out _);
            // Lists of lists and the like are left as read: only one level of elements is filled.
            if (elementShape is Shape.List or Shape.Array) elementShape = Shape.Other;
            plans.Add(new FieldPlan(f, shape, element, elementShape));
        }
        return plans.ToArray();
    });

    static Shape ShapeOf(Type type, out Type? element)
    {
        element = null;
        if (type == typeof(string)) return Shape.Text;
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            element = type.GetElementType();
            return Shape.Array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = type.GetGenericArguments()[0];
            return Shape.List;
        }
        if (type.IsClass && !type.IsAbstract && type != typeof(object) && !typeof(IEnumerable).IsAssignableFrom(type)
            && !typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
            return Shape.Record;
        return Shape.Other;
    }
}
