/*
 * Destroys, preserves, finds and copies engine objects, mostly by way of the current world. A copy
 * is made in passes: CloneTree builds the bare tree inside a template scope and maps each source
 * object, transform and component to its copy, CopyFields then fills the components through that
 * map, and OnCloned runs last. Only then does the copy get its parent and position, with the
 * world's lifecycle suspended. Field lists found by reflection are cached per type for later
 * copies.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Starfin.Engine;

public abstract partial class EngineObject
{
    /// <summary>Destroys an object or a component at the end of the frame (or after <paramref name="delaySeconds"/> of scaled time).</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        var world = World.Current;
        // With no world there is no end of frame to wait for, so the object goes at once and the
        // delay is ignored.
        if (world is null) { DestroyImmediate(obj); return; }
        world.QueueDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys at once; for templates and tear-down, not for objects in the middle of a frame.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        World.DestroyNow(World.Current, obj);
    }

    /// <summary>Keeps the root of <paramref name="obj"/> alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null || World.Current is not { } world) return;
        var root = go.Transform;
        while (root.Parent is not null) root = root.Parent;
        world.Scenes.MoveToPersistent(root.GameObject);
    }

    public static T? FindObjectOfType<T>() where T : class => World.Current?.Scenes.FindObjectOfType<T>();

    /// <summary>Copies a template or a scene object with its children and components; references inside the copied tree point into the copy.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
        => Cloner.Clone(original, parent, null);

    public static GameObject Instantiate(GameObject original, Vector2 position, Transform? parent = null)
        => Cloner.Clone(original, parent, position);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        // The whole object with its children is copied, then the copy of this one component is
        // picked out of it.
        var copy = Cloner.Clone(original.GameObject, parent, null);
        return Cloner.Counterpart(original, copy);
    }
}

/// <summary>Deep copy of object trees with template-field semantics.</summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static GameObject Clone(GameObject original, Transform? parent, Vector2? position)
    {
        var world = World.Current;
        var map = new Dictionary<EngineObject, EngineObject>();
        GameObject copy;
        using (GameObject.TemplateScope())
        {
            copy = CloneTree(original, map);
        }
        // Fields are filled only once the whole tree exists, so a reference to a later sibling
        // already has its copy in the map.
        foreach (var (src, dst) in map)
            if (src is Component sc && dst is Component dc) CopyFields(sc, dc, map);
        foreach (var (src, dst) in map)
            if (src is Component sc && dst is Component dc) dc.OnCloned(sc);

        if (world is null) return copy;
        using (world.SuspendLifecycle())
        {
            if (parent is not null) copy.Transform.SetParent(parent);
            else copy.Transform.SetParent(null);
            if (position is { } p) copy.Transform.Position = p;
        }
        return copy;
    }

    public static T Counterpart<T>(T original, GameObject copyRoot) where T : Component
    {
        // The place in the list, not the type, picks the copy, so two components of one type are
        // told apart: with the transform at 0, a component at 2 maps to 2. This relies on
        // CloneTree adding components in source order.
        int compIndex = original.GameObject.ComponentList.IndexOf(original);
        return (T)copyRoot.ComponentList[compIndex];
    }

    private static GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        // Made from the runtime type so that a rect transform stays one; that type needs a public
        // parameterless constructor.
        var transform = (Transform)Activator.CreateInstance(src.Transform.GetType())!;
        var go = new GameObject(src.Name, transform) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) go.SetActive(false);
        map[src] = go;
        map[src.Transform] = transform;
        foreach (var c in src.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            go.AddClonedComponent(nc);
            map[c] = nc;
        }
        foreach (var child in src.Transform.ChildList)
        {
            if (child.IsDestroyed) continue;
            var cc = CloneTree(child.GameObject, map);
            transform.AttachChildForClone(cc.Transform);
        }
        return go;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            // A reference into the copied tree is turned to the copy; one to anything outside the
            // tree is kept, so source and copy share that object.
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case string: return value;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                return copy;
            }
            // Matches List itself, not a type derived from it; other collections fall to the
            // default case.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            // Value types are copied when stored in the field; other class instances are shared
            // between source and copy.
            default: return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        // The dictionary is not thread-safe by itself, so lookup and fill share one lock.
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(EngineObject); t = t.BaseType)
            {
                // Reflection on a derived type leaves out the private fields of its bases, so each
                // level is read on its own; DeclaredOnly keeps inherited public fields from being
                // listed twice.
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    // Observable values, subscriptions and the like are per-instance state, never template data.
                    if (typeof(IDisposable).IsAssignableFrom(f.FieldType) && !typeof(EngineObject).IsAssignableFrom(f.FieldType)) continue;
                    // For a Behaviour, _enabled is copied because it carries SerializeField, while
                    // the internal Awoken and Started are not, so a copy begins its own lifecycle.
                    if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) list.Add(f);
                }
            }
            var arr = list.ToArray();
            s_fields[type] = arr;
            return arr;
        }
    }
}
