using System.Diagnostics.CodeAnalysis;

namespace Amberfall.Engine;

/// <summary>Base of every object the engine owns: game objects and components.</summary>
public abstract class EngineObject
{
    internal World? OwnerWorld;
    bool _destroyed;

    /// <summary>True once the object was actually removed (end of frame) or its world is gone.</summary>
    public bool IsDestroyed => _destroyed || OwnerWorld is null || OwnerWorld.IsDisposed;

    /// <summary>Marked by Destroy; removed at the end of the frame.</summary>
    public bool IsMarkedForDestroy { get; internal set; }

    public abstract string Name { get; set; }

    internal void MarkRemoved() => _destroyed = true;

    // Helpers every script calls unqualified (they act on the current world).
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        target.OwnerWorld!.Destroy(target, delay);
    }

    public static T Instantiate<T>(T original) where T : EngineObject
        => World.Require().Instantiate(original, null, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject
        => World.Require().Instantiate(original, null, null, parent, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : EngineObject
        => World.Require().Instantiate(original, position, rotation, null, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent) where T : EngineObject
        => World.Require().Instantiate(original, position, rotation, parent, null);

    /// <summary>Instantiate with a setup action that runs on the copy before any of its lifecycle calls.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Action<T> setup) where T : EngineObject
        => World.Require().Instantiate(original, position, rotation, null, setup);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
        => World.Require().FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        var list = new List<T>();
        World.Require().FindObjectsOfType(list, includeInactive);
        return list;
    }

    public override string ToString() => Name;
}

public static class LivenessExtensions
{
    /// <summary>False for null and for objects that were destroyed; use this instead of a null test.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}

/// <summary>Static instance handles (plain static fields) cleared whenever a new World is created.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StaticHandleAttribute : Attribute { }

/// <summary>A public field or property that scene data and copying must leave alone.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotDataAttribute : Attribute { }
