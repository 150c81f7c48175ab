using Amberfall.Engine;

namespace Amberfall.Tests.Levels.Playthrough;

/// <summary>
/// GameObject.Find for the checks a playthrough asks every frame: the object found for a name is kept while it is
/// still a live, active object of that name in the running world's scenes, and only then are the scenes searched
/// again. Whether one of that name is there is answered exactly; the names whose object is read are unique in
/// their level, so the kept one is the one Find returns.
/// </summary>
public sealed class ObjectsByName
{
    readonly Dictionary<string, GameObject> _kept = new(StringComparer.Ordinal);

    public void Clear() => _kept.Clear();

    public GameObject? Find(string name)
    {
        if (_kept.TryGetValue(name, out var go) && Usable(go, name)) return go;
        go = GameObject.Find(name);
        if (go is null) _kept.Remove(name);
        else _kept[name] = go;
        return go;
    }

    static bool Usable(GameObject go, string name) =>
        go.IsAlive() && !go.IsMarkedForDestroy && go.ActiveInHierarchy && go.Name == name
        && World.Current is { } w && (go.Scene == w.ActiveScene || go.Scene == w.PersistentScene);
}
