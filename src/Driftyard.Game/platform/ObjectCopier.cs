/*
 * Duplicates a tree of game objects in three passes that share one map from source item to copy.
 * CopyTree first clones objects and components from the root down and fills the map. Remap then
 * walks the reference fields of each cloned component, and MapValue swaps mapped items for their
 * copies and gives the clone its own arrays and lists. AfterCopy runs last, on copies that
 * implement ICopyAware. The order matters: a component may refer to an object deeper in the tree,
 * which has no map entry until the first pass has finished.
 */
using System.Collections;
using System.Reflection;

namespace Driftyard.Platform;

/// <summary>Components that must deep-copy some of their own state when their object is instantiated.</summary>
public interface ICopyAware
{
    /// <summary>Called on the copy after every reference into the copied tree has been re-pointed.</summary>
    void AfterCopy();
}

/// <summary>
/// Deep copy of a scene-object tree: every object and component is copied, and every reference that pointed
/// inside the source tree (fields, arrays, lists) is re-pointed to the matching copy. References to things
/// outside the tree (shared materials, other scene objects, records) are kept as they are.
/// </summary>
internal static class ObjectCopier
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    /// <summary>
    /// An open delegate over the protected MemberwiseClone: its argument is the object to clone.
    /// The clone is shallow, so its arrays and lists are the source's own until Remap replaces
    /// them.
    /// </summary>
    static readonly Func<object, object> memberwiseClone =
        (Func<object, object>)Delegate.CreateDelegate(typeof(Func<object, object>),
            typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    public static GameObject Copy(GameObject source, bool asTemplate)
    {
        // Keys compare by identity, so an Equals defined on an item cannot merge two entries.
        var map = new Dictionary<SceneItem, SceneItem>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, null, map, asTemplate);
        foreach (var pair in map)
            if (pair.Value is Component c && c is not Transform) Remap(c, map);
        foreach (var pair in map)
            if (pair.Value is ICopyAware aware) aware.AfterCopy();
        return copy;
    }

    static GameObject CopyTree(GameObject source, Transform? parent, Dictionary<SceneItem, SceneItem> map, bool asTemplate)
    {
        var copy = new GameObject(source.Name, asTemplate)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSelfUnchecked(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        // The root is copied with a null parent, so it is not attached to anything here.
        parent?.AttachChildUnchecked(copy.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = (Component)memberwiseClone(c);
            cc.GameObject = copy;
            // The clone carries the source's lifecycle flags; left set, they would mark the copy
            // as already created or started.
            cc.created = cc.started = cc.pendingStart = false;
            // -1 means listed in no LiveSet. With a copied slot of 3, enabling the copy would
            // return early and never list it, and disabling it would blank the source's entry.
            cc.liveSlot = -1;
            cc.IsDestroyed = false;
            copy.AddComponentUnchecked(cc);
            map[c] = cc;
        }
        foreach (var child in source.Transform.Children)
            CopyTree(child.GameObject, copy.Transform, map, asTemplate);
        return copy;
    }

    static void Remap(Component target, Dictionary<SceneItem, SceneItem> map)
    {
        foreach (var field in FieldsOf(target.GetType()))
        {
            var value = field.GetValue(target);
            if (value == null) continue;
            var mapped = MapValue(value, field.FieldType, map);
            if (!ReferenceEquals(mapped, value)) field.SetValue(target, mapped);
        }
    }

    static object MapValue(object value, Type declared, Dictionary<SceneItem, SceneItem> map)
    {
        switch (value)
        {
            case SceneItem item:
                // An item without a map entry lies outside the tree or was skipped as destroyed,
                // and the reference stays as it is.
                return map.TryGetValue(item, out var m) ? m : item;
            case string:
                return value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                var element = array.GetType().GetElementType()!;
                // Clone already copies value elements. Reference elements go through MapValue
                // again, so nested arrays and lists are copied too.
                if (!element.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null) copy.SetValue(MapValue(e, element, map), i);
                    }
                return copy;
            }
            // Matches exactly List<T>; a class derived from it falls to the default case.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                var element = value.GetType().GetGenericArguments()[0];
                foreach (var e in list) copy.Add(e == null || element.IsValueType ? e : MapValue(e, element, map));
                return copy;
            }
            default:
                // Other objects, dictionaries included, stay shared with the source, and
                // references inside them are not re-pointed. A component that needs its own copy
                // makes it in AfterCopy.
                return value;
        }
    }

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Climbs the base classes one by one, since reflection does not return a base class's
            // private fields for a derived type. Fields declared in Component, Behaviour or
            // Script, and above them, are not remapped.
            for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(Script); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Value types (vectors, colours, numbers) never point into a scene tree.
                    if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                    list.Add(f);
                }
            }
            return fieldCache[type] = list.ToArray();
        }
    }
}
