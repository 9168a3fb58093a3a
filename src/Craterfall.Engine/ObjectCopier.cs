using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Craterfall.Engine;

/// <summary>
/// Copies an object graph: the object, its children and their components.
///
/// Each component copy is a fresh instance (constructor and field initialisers run), then its
/// fields are taken from the original by these rules:
/// <list type="bullet">
/// <item>values and strings are copied; the fields of a struct follow these same rules;</item>
/// <item>references to objects, components and transforms inside the copied hierarchy point to
///   their copies; references outside it stay as they are;</item>
/// <item>arrays and <see cref="List{T}"/> are copied element by element (same rules per element);</item>
/// <item>classes marked <see cref="SerializableAttribute"/> (plain data such as stats) are copied
///   deeply by the same rules, read-only fields included; every other class (meshes, textures,
///   sounds, curves) is shared;</item>
/// <item>handles of running routines, tweens and sounds start empty;</item>
/// <item>read-only fields of components, delegates and events, other collections (maps, sets,
///   queues) and fields marked <see cref="NotCopiedAttribute"/> keep what the fresh instance's
///   constructor gave them (plain data without an empty constructor keeps the original's).</item>
/// </list>
/// Then <see cref="Component.OnCopied"/> runs on each copy.
/// </summary>
internal static class ObjectCopier
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();
    static readonly ConcurrentDictionary<Type, bool> structCache = new();
    static readonly ConcurrentDictionary<Type, FieldInfo[]> dataFieldCache = new();

    public static GameObject Copy(GameObject original, Scene? scene, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyObjects(original, scene, parent, map);
        var pairs = new List<(Component Source, Component Copy)>();
        CopyComponents(original, map, pairs);
        foreach (var (source, copy) in pairs) CopyFields(source, copy, map);
        foreach (var (source, copy) in pairs) copy.OnCopied(source);
        return root;
    }

    static GameObject CopyObjects(GameObject source, Scene? scene, Transform? parent, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.Name, scene) { Tag = source.Tag };
        copy.Layer = source.Layer;
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        parent?.AttachChildOnCopy(copy.Transform);
        foreach (var child in source.Transform.Children)
            if (!child.GameObject.IsDestroyed)
                CopyObjects(child.GameObject, scene, copy.Transform, map);
        return copy;
    }

    static void CopyComponents(GameObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var target = (GameObject)map[source];
        foreach (var c in source.components)
        {
            if (c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.ResetEngineState(target, c.Enabled);
            target.AttachCopy(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in source.Transform.Children)
            if (!child.GameObject.IsDestroyed)
                CopyComponents(child.GameObject, map, pairs);
    }

    static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(source.GetType()))
            f.SetValue(target, CopyValue(f.GetValue(source), f.FieldType, map));
    }

    static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        if (value is null) return null;
        var type = value.GetType();
        if (type.IsValueType)
        {
            if (!HoldsReferences(type)) return value;
            // A struct kept in an object slot comes out as the original's own box: remap a copy.
            var box = RuntimeHelpers.GetObjectValue(value)!;
            CopyFields(value, box, map);
            return box;
        }
        if (value is string) return value;
        // Handles of what is running now belong to the original; a copy starts with none.
        if (value is Routines.Routine or Tweens.Tween or Audio.AudioVoice) return null;
        if (value is GameObject or Component or Transform)
            return map.TryGetValue(value, out var mapped) ? mapped : value;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            var element = type.GetElementType()!;
            if (element.IsValueType ? HoldsReferences(element) : element != typeof(string))
                for (int i = 0; i < copy.Length; i++)
                    copy.SetValue(CopyValue(array.GetValue(i), element, map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type, ((ICollection)value).Count)!;
            var element = type.GetGenericArguments()[0];
            foreach (var item in (IList)value) list.Add(CopyValue(item, element, map));
            return list;
        }
        if (IsPlainData(type))
        {
            if (map.TryGetValue(value, out var done)) return done;
            // Data is copied whole, read-only fields included. A class with no empty constructor
            // (stats made from their six values) is made blank; what the rules leave out is then
            // taken from the original as it is, as no constructor provides it.
            bool constructed = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
            var copy = constructed ? Activator.CreateInstance(type, nonPublic: true)! : RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            foreach (var f in DataFieldsOf(type))
            {
                if (IsLeftOut(f)) { if (!constructed) f.SetValue(copy, f.GetValue(value)); }
                else f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map));
            }
            return copy;
        }
        return value; // shared asset
    }

    /// <summary>
    /// True for a struct with a field the copy rules act on (a reference other than a string, or
    /// such a struct). Vectors, colours and other plain values are copied as they are.
    /// </summary>
    static bool HoldsReferences(Type type) => structCache.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum) return false;
        foreach (var f in FieldsOf(t))
            if (f.FieldType.IsValueType ? HoldsReferences(f.FieldType) : f.FieldType != typeof(string))
                return true;
        return false;
    });

    // The framework marks many of its own classes serializable (object itself among them); only
    // the game's data classes are meant.
    static bool IsPlainData(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), false)
        && !typeof(Delegate).IsAssignableFrom(type)
        && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly) continue; // set up by the constructor, like a fresh object's own state
                if (f.IsDefined(typeof(NotCopiedAttribute), false)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (IsOtherCollection(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    static FieldInfo[] DataFieldsOf(Type type) => dataFieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(object); cur = cur.BaseType)
            list.AddRange(cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });

    static bool IsLeftOut(FieldInfo f) =>
        f.IsDefined(typeof(NotCopiedAttribute), false)
        || typeof(Delegate).IsAssignableFrom(f.FieldType)
        || IsOtherCollection(f.FieldType);

    static bool IsOtherCollection(Type t)
    {
        if (t.IsArray || t == typeof(string)) return false;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return false;
        return typeof(IEnumerable).IsAssignableFrom(t) && !t.IsValueType;
    }
}
