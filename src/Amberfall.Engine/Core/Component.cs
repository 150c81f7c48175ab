/*
 * Base for parts that belong to a GameObject. Attach ties the component to its object and takes
 * over that object's world; after that, transform, tag, component lookups and messages are
 * forwarded to the object, so components on one object share its name and tag. Before Attach those
 * forwarded members throw, while Name still works.
 */
namespace Amberfall.Engine;

/// <summary>Everything attached to a game object.</summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;
    /// <summary>This type's message receivers, fetched on the first message.</summary>
    internal Messages.ReceiverTable? Receivers;

    /// <summary>
    /// Throws rather than returning null, so an access made too early, such as in a constructor,
    /// fails with the component's type in the message.
    /// </summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => GameObject.Transform;

    /// <summary>
    /// OwnerWorld is copied here, not looked up later, so the object must already have its world
    /// when this runs.
    /// </summary>
    internal void Attach(GameObject go) { _gameObject = go; OwnerWorld = go.OwnerWorld; }

    /// <summary>
    /// Unattached, it reads as the type name and ignores writes; attached, setting it renames the
    /// whole object.
    /// </summary>
    public override string Name { get => _gameObject?.Name ?? GetType().Name; set { if (_gameObject is not null) _gameObject.Name = value; } }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component!);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public void SendMessage(string method, object? arg = null, bool requireReceiver = false)
        => GameObject.SendMessage(method, arg, requireReceiver);
    public void SendMessageUpwards(string method, object? arg = null, bool requireReceiver = false)
        => GameObject.SendMessageUpwards(method, arg, requireReceiver);
    public void BroadcastMessage(string method, object? arg = null, bool requireReceiver = false)
        => GameObject.BroadcastMessage(method, arg, requireReceiver);

    /// <summary>Runs once the component's fields were set from scene data or a copy (before Awake).</summary>
    protected internal virtual void OnValidate() { }
}
