/*
 * Builds a live copy of a GameObject tree in two passes. CopyTree creates the objects, components
 * and hierarchy, and records each source with its copy in a map. CopyData then fills in the
 * components' members through CopyValue, which swaps references by that map and so must wait until
 * the whole tree exists. Between the passes Instantiate places and poses the copy. Activation
 * comes last, after the data, the setup callback and OnValidate, so enable code sees finished
 * values.
 */
using System.Collections;
using System.Numerics;

namespace Amberfall.Engine;

public sealed partial class World
{
    /// <summary>
    /// Copies a template or a live object (or the object of a component). Data members are copied, references
    /// into the copied tree point at the copy. Creation and enable calls run before this returns.
    /// </summary>
    internal T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, Action<T>? setup) where T : EngineObject
    {
        AssertMainThread();
        if (!original.IsAlive() && !(original is GameObject { IsTemplate: true }))
            throw new ArgumentException("Instantiate: the original was destroyed");
        GameObject source = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Instantiate: cannot copy a {original.GetType().Name}"),
        };
        // Keyed by identity, so an Equals override cannot make two sources share one entry.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pending = new List<(Component From, Component To)>();
        var copy = CopyTree(source, map, pending);

        var targetScene = parent?.GameObject.OwnerScene ?? ActiveScene;
        if (parent is not null)
        {
            copy.MoveToScene(targetScene);
            copy.Transform.SetParentRaw(parent);
        }
        else
        {
            copy.MoveToScene(targetScene);
            targetScene.AddRoot(copy);
        }
        // Root pose: the given one, else the source's world pose (templates: their own root pose).
        if (parent is null)
        {
            copy.Transform.SetLocalPositionAndRotation(position ?? source.Transform.Position, rotation ?? source.Transform.Rotation);
            // A source that sits under a parent loses that parent's scale at the root, so its
            // world scale is used: local 2 under a parent of 3 becomes 6.
            copy.Transform.LocalScale = source.IsTemplate || source.Transform.Parent is null ? source.Transform.LocalScale : source.Transform.LossyScale;
        }
        else
        {
            copy.Transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
            copy.Transform.LocalScale = source.Transform.LocalScale;
            // The given pose is in world space even with a parent. The setters convert it through
            // the parent, so SetParentRaw must come first: under an unrotated, unscaled parent at
            // x 10, a position of x 12 is stored as local x 2.
            if (position is Vector3 p) copy.Transform.Position = p;
            if (rotation is Quaternion r) copy.Transform.Rotation = r;
        }

        // An object outside the copied tree has no entry and maps to itself, so the copy shares it
        // with the source.
        EngineObject Map(EngineObject o) => map.TryGetValue(o, out var m) ? m : o;
        foreach (var (from, to) in pending) CopyData(from, to, Map);

        T result = (T)Map(original);
        if (setup is not null)
        {
            try { setup(result); }
            catch (Exception e) { Log.Write(LogLevel.Error, $"Instantiate setup for {copy.Name} threw {e.GetType().Name}: {e.Message}"); }
        }
        foreach (var (_, to) in pending)
        {
            try { to.OnValidate(); } catch (Exception e) { ReportException(to, "OnValidate", e); }
        }
        // Read after setup has run. An inactive copy, or one under an inactive parent, is returned
        // without being activated.
        if (copy.ActiveSelf && (parent is null || parent.GameObject.ActiveCached)) ActivateTree(copy);
        return result;
    }

    GameObject CopyTree(GameObject src, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pending)
    {
        var go = new GameObject(src.Name, this, null)
        {
            Tag = src.Tag,
            IsStatic = src.IsStatic,
            NavArea = src.NavArea,
        };
        go.ActiveCached = false;
        if (src.Layer != 0) go.Layer = src.Layer;
        go.SetActiveSelfRaw(src.ActiveSelf);
        map[src] = go;
        // The transform comes with the new object, not from the component loop below, so it needs
        // its own entry; without it, copied references to a source transform would still name the
        // source.
        map[src.Transform] = go.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c.IsMarkedForDestroy) continue;
            var nc = ComponentFactory.Create(c.GetType());
            go.AttachComponent(nc);
            map[c] = nc;
            pending.Add((c, nc));
        }
        foreach (var child in src.Transform.ChildList)
        {
            if (child.GameObject.IsMarkedForDestroy) continue;
            var cc = CopyTree(child.GameObject, map, pending);
            // Children take their pose here; the root's depends on its new parent and is set by
            // Instantiate.
            cc.Transform.SetLocalPositionAndRotation(child.LocalPosition, child.LocalRotation);
            cc.Transform.LocalScale = child.LocalScale;
            cc.Transform.SetParentRaw(go.Transform);
        }
        return go;
    }

    static void CopyData(object from, object to, Func<EngineObject, EngineObject> map)
    {
        foreach (var m in DataMembers.For(from.GetType()).Values)
        {
            var value = m.Get(from);
            if (m.Type == typeof(SceneEventList))
            {
                if (value is not SceneEventList src) continue;
                var copy = src.CloneRemapped(map);
                // A member without a setter keeps the list the new component already holds and
                // gets the remapped bindings added to it.
                if (m.Set is not null) m.Set(to, copy);
                else if (m.Get(to) is SceneEventList dst)
                    foreach (var b in copy.Bindings) dst.AddBinding(b);
                continue;
            }
            if (m.Set is null) continue;
            // A member that fails with one of these exceptions is skipped with a warning, and the
            // copy goes on with the next.
            try { m.Set(to, CopyValue(value, map)); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
            {
                Amberfall.Engine.Log.Warning($"Copy of {from.GetType().Name}.{m.Name} skipped: {e.Message}");
            }
        }
    }

    static object? CopyValue(object? value, Func<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map(eo);
            case string: return value;
            case Array arr:
            {
                // Arrays and lists are rebuilt item by item, so changing the copy's collection
                // leaves the source's alone. An array of a child and an outside object becomes the
                // child's copy and the same outside object.
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            default:
            {
                var t = value.GetType();
                // Only a class marked [Serializable] itself, with a public parameterless
                // constructor, is copied member by member. Other class instances are shared with
                // the source, and structs pass through as they are.
                if (t.IsClass && t.IsDefined(typeof(SerializableAttribute), false) && t.GetConstructor(Type.EmptyTypes) is not null)
                {
                    var copy = Activator.CreateInstance(t)!;
                    CopyData(value, copy, map);
                    return copy;
                }
                return value;
            }
        }
    }
}
