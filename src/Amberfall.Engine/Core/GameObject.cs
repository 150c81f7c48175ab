/*
 * Holds one scene node: its identity fields, its active flag, its Transform and an ordered
 * component list, with lookups over that list and over the tree formed by the transforms. Changes
 * are written to local state first and then reported to OwnerWorld, which keeps ActiveCached in
 * step with the hierarchy; without a world the notifications are skipped. Component lookups pass
 * over components already marked for destroy, although these stay in the list until they are
 * removed. Name and tag lookups and message sending are handed on to World and Messages.
 */
namespace Amberfall.Engine;

/// <summary>A node of the scene: name, tag, layer, active flag, transform and components in order.</summary>
public sealed class GameObject : EngineObject
{
    string _name;
    int _layer;
    bool _activeSelf = true;
    /// <summary>
    /// Readers outside the world's bookkeeping should use ActiveInHierarchy, which also reports
    /// false for templates.
    /// </summary>
    internal bool ActiveCached;            // active in hierarchy, kept up to date by the world
    internal readonly List<Component> ComponentList = new();
    internal Scene? OwnerScene;
    internal bool IsTemplate;                // template held by the content cache: never gets lifecycle calls

    public Transform Transform { get; }
    /// <summary>
    /// A null name is stored as an empty string, so ToString and the log texts have a string to
    /// work with.
    /// </summary>
    public override string Name { get => _name; set => _name = value ?? ""; }
    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => _layer;
        set
        {
            // An out-of-range value such as 32 is logged and the old layer stays; nothing is
            // thrown. Assigning the current layer returns before the world is told.
            if (value is < 0 or > 31) { Log.Warning($"Layer {value} on {_name} is outside 0-31; ignored"); return; }
            if (_layer == value) return;
            _layer = value;
            OwnerWorld?.OnLayerChanged(this);
        }
    }

    /// <summary>Static level geometry (navigation bakes from it).</summary>
    public bool IsStatic { get; set; }
    /// <summary>Navigation area name of static geometry, or null for "Walkable".</summary>
    public string? NavArea { get; set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveCached && !IsTemplate;
    public Scene? Scene => OwnerScene;
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Creates an active, empty object at the root of the active scene of the current world.</summary>
    public GameObject(string name = "GameObject") : this(name, World.Require(), World.Require().ActiveSceneOrNull) { }

    /// <summary>
    /// Builds the Transform before the object joins a scene, so whoever meets it among the roots
    /// finds a usable Transform. With a null scene the object stays out of the root list and
    /// ActiveCached stays false, even though its own flag starts out true.
    /// </summary>
    internal GameObject(string name, World? world, Scene? scene, bool template = false)
    {
        _name = name;
        OwnerWorld = world;
        IsTemplate = template;
        Transform = new Transform();
        Transform.Attach(this);
        if (scene is not null)
        {
            OwnerScene = scene;
            scene.AddNewRoot(this);         // new, so not among the roots yet: no search of them
            ActiveCached = true;
        }
    }

    /// <summary>
    /// Ordinal comparison, so case matters: "player" does not match "Player".
    /// </summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Switches this object's own flag only; children keep theirs. The flag is stored before the
    /// world is called, because the world works from the new value, and setting the same value
    /// again causes no notification.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        OwnerWorld?.OnActiveSelfChanged(this);
    }

    /// <summary>
    /// Writes the flag without telling the world, so ActiveCached is not refreshed by this call.
    /// </summary>
    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    /// <summary>Keeps this root object across scene loads.</summary>
    public void KeepAcrossLoads()
    {
        // Only a root can be kept: a child belongs to its parent's tree, so the call logs a
        // warning and changes nothing.
        if (Transform.Parent is not null)
        {
            Log.Warning($"KeepAcrossLoads: {_name} is not a root object; detach it from its parent first");
            return;
        }
        OwnerWorld?.MakePersistent(this);
    }

    /// <summary>
    /// Rewrites the scene reference on this object and its whole subtree. The scenes' root lists
    /// are not touched here.
    /// </summary>
    internal void MoveToScene(Scene? scene)
    {
        OwnerScene = scene;
        foreach (var c in Transform.ChildList) c.GameObject.MoveToScene(scene);
    }

    /// <summary>
    /// A new parent can change whether this object is active in the hierarchy while its own flag
    /// stays the same, so the active-change path is reused.
    /// </summary>
    internal void OnParentChanged() => OwnerWorld?.OnActiveSelfChanged(this);

    // Components -------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>
    /// Rejects abstract types, non-components and Transform, which the constructor has already
    /// supplied, before anything is created. The component is attached and listed before
    /// OnComponentAdded, so the world and code it runs can already find it through GetComponent.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component type that can be added");
        var c = ComponentFactory.Create(type);
        AttachComponent(c);
        OwnerWorld?.OnComponentAdded(this, c);
        return c;
    }

    /// <summary>
    /// Attaches and lists a component without notifying the world; AddComponent makes that call
    /// itself afterwards.
    /// </summary>
    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        ComponentList.Add(c);
        ComponentsChanged();
    }

    /// <summary>
    /// The version moves only if the component really was in the list, so a repeated removal leaves
    /// cached lookups valid.
    /// </summary>
    internal void RemoveComponentRaw(Component c) { if (ComponentList.Remove(c)) ComponentsChanged(); }

    /// <summary>
    /// Shared end of adding and removing. It must run after the list has changed, since renderers
    /// re-examine their listeners from here.
    /// </summary>
    void ComponentsChanged()
    {
        ComponentVersion++;
        // A renderer's visibility is tracked only while something on its object listens for it.
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is Renderer r) r.ListenersChanged();
    }

    /// <summary>Changes whenever a component is added to or removed from this object: lookups cached against it stay right.</summary>
    internal int ComponentVersion;

    /// <summary>
    /// Returns the first match in the order components were added. T may be an interface or base
    /// class. Transform is answered from its property, and only when T is exactly Transform.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        if (typeof(T) == typeof(Transform)) return Transform as T;
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsMarkedForDestroy) return t;
        return null;
    }

    /// <summary>
    /// Same rules as the generic overload, for a type known only at run time.
    /// </summary>
    public Component? GetComponent(Type type)
    {
        if (type == typeof(Transform)) return Transform;
        foreach (var c in ComponentList) if (type.IsInstanceOfType(c) && !c.IsMarkedForDestroy) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, which lets CollectInChildren gather a
    /// whole tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        if (typeof(T) == typeof(Transform)) { into.Add((Transform as T)!); return; }
        foreach (var c in ComponentList) if (c is T t && !c.IsMarkedForDestroy) into.Add(t);
    }

    /// <summary>First component on this object or its descendants (active ones unless told otherwise), depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // ActiveInHierarchy is false for a template, so templates are let through explicitly;
        // otherwise their components could not be searched without includeInactive.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var go = child.GameObject;
            // An inactive child is skipped with its whole branch, so an active grandchild below it
            // is not found either.
            if (!includeInactive && !go._activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>
    /// Checks the starting object once, then collects depth-first, parents before children. An
    /// inactive start adds nothing unless includeInactive is set.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        CollectInChildren(this, into, includeInactive);
    }

    /// <summary>
    /// Testing each child's own flag is enough here: the walk reaches a child only through
    /// ancestors that already passed, so no hierarchy check is repeated.
    /// </summary>
    static void CollectInChildren<T>(GameObject go, List<T> into, bool includeInactive) where T : class
    {
        go.GetComponents(into);
        foreach (var child in go.Transform.ChildList)
        {
            var c = child.GameObject;
            if (!includeInactive && !c._activeSelf) continue;
            CollectInChildren(c, into, includeInactive);
        }
    }

    /// <summary>First component on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and climbs to the root. Active state is not checked, so a
        // component on an inactive ancestor is returned too.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // Messages ---------------------------------------------------------------

    public void SendMessage(string method, object? arg = null, bool requireReceiver = false)
        => Messages.Send(this, method, arg, requireReceiver, MessageReach.Self);
    public void SendMessageUpwards(string method, object? arg = null, bool requireReceiver = false)
        => Messages.Send(this, method, arg, requireReceiver, MessageReach.Upwards);
    public void BroadcastMessage(string method, object? arg = null, bool requireReceiver = false)
        => Messages.Send(this, method, arg, requireReceiver, MessageReach.Broadcast);

    // Lookups ----------------------------------------------------------------

    public static GameObject? Find(string name) => World.Require().FindByName(name);
    public static GameObject? FindWithTag(string tag) => World.Require().FindByTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Require().FindAllByTag(tag);
}
