namespace Amberfall.Engine;

public sealed partial class World
{
    object? _pendingLoad;     // int build index or string name; the last request of a frame wins

    public Scene ActiveScene { get; private set; }
    internal Scene? ActiveSceneOrNull => ActiveScene;
    /// <summary>Objects kept across loads live here.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Raised after a scene was loaded and its objects created and enabled (before their Start).</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Requests a load by build index; it happens at the end of the current frame.</summary>
    public void LoadScene(int buildIndex) { AssertMainThread(); _pendingLoad = buildIndex; }

    /// <summary>Requests a load by scene name (resolved against the build list only).</summary>
    public void LoadScene(string name) { AssertMainThread(); _pendingLoad = name; }

    public bool IsLoadPending => _pendingLoad is not null;

    /// <summary>
    /// Loads a scene at once (host start-up and tests); returns false and logs on failure. Asked for inside a
    /// frame it becomes a request for the end of the frame (one log line) and returns false.
    /// </summary>
    public bool LoadSceneNow(object indexOrName)
    {
        AssertMainThread();
        _pendingLoad = indexOrName;
        if (Phase != FramePhase.Idle)
        {
            Log.Write(LogLevel.Warning, $"LoadSceneNow({indexOrName}) called during {Phase}; the load happens at the end of the frame");
            return false;
        }
        return ProcessSceneLoad();
    }

    bool RefuseLoadInFrame(string what)
    {
        AssertMainThread();
        if (Phase == FramePhase.Idle) return false;
        Log.Write(LogLevel.Error, $"{what} called during {Phase}; refused (request a build-list load with LoadScene instead)");
        return true;
    }

    /// <summary>Loads a scene at once from a scene file path under the content root, outside the build list (tests, tools).</summary>
    public bool LoadSceneFile(string contentPath)
    {
        if (RefuseLoadInFrame($"LoadSceneFile({contentPath})")) return false;
        Scene scene;
        try { scene = SceneLoader.Build(this, contentPath, -1); }
        catch (ContentException e) { Log.Write(LogLevel.Error, $"Scene load failed: {e.Message}"); return false; }
        SwitchTo(scene);
        return true;
    }

    /// <summary>Loads a scene from JSON text (tests).</summary>
    public bool LoadSceneJson(string json, string fileLabel = "(inline)")
    {
        if (RefuseLoadInFrame($"LoadSceneJson({fileLabel})")) return false;
        Scene scene;
        try { scene = SceneLoader.BuildFromText(this, json, fileLabel, -1); }
        catch (ContentException e) { Log.Write(LogLevel.Error, $"Scene load failed: {e.Message}"); return false; }
        SwitchTo(scene);
        return true;
    }

    bool ProcessSceneLoad()
    {
        var request = _pendingLoad;
        _pendingLoad = null;
        if (request is null) return false;
        var build = Content.BuildList;
        int index = request switch
        {
            int i => i,
            string name => Content.BuildIndexOf(name),
            _ => -1,
        };
        if (index < 0 || index >= build.Count)
        {
            Log.Write(LogLevel.Error, request is string s
                ? $"Scene \"{s}\" is not in the build list; staying in {ActiveScene.Name}"
                : $"Build index {request} is outside the build list (0-{build.Count - 1}); staying in {ActiveScene.Name}");
            return false;
        }
        if (build[index].Path.Length == 0)
        {
            Log.Write(LogLevel.Error, $"Build index {index} is a bad build-list entry; staying in {ActiveScene.Name}");
            return false;
        }
        Scene scene;
        try { scene = SceneLoader.Build(this, build[index].Path, index); }
        catch (ContentException e)
        {
            Log.Write(LogLevel.Error, $"Scene load failed: {e.Message}; staying in {ActiveScene.Name}");
            return false;
        }
        SwitchTo(scene);
        return true;
    }

    void SwitchTo(Scene scene)
    {
        var phase = Phase;
        Phase = FramePhase.Loading;
        try { SwitchToCore(scene); }
        finally { Phase = phase; }
    }

    void SwitchToCore(Scene scene)
    {
        // Unload: non-persistent objects get disable, then destroy.
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) MarkForDestroy(root);
        ProcessDestroys();
        _startQueue.RemoveAll(static b => b.IsMarkedForDestroy);
        StaticHandles.ClearDestroyed(Modules);

        ActiveScene = scene;
        // What only the old scene used goes; what the new one also used was marked as its own by its build.
        Content.ReleaseAllBut(scene);
        Clock.SceneLoadTime = Clock.Now;
        foreach (var root in scene.Roots.ToArray())
            if (root.ActiveSelf && !root.IsMarkedForDestroy) ActivateTree(root);
        foreach (var s in _sceneLoadedSystems) Guard(s, static (sys, _) => sys.SceneLoaded(sys.World.ActiveScene), 0f);
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.Write(LogLevel.Error, $"Scene-loaded handler failed: {e.GetType().Name}: {e.Message}"); }
        Log.Write(LogLevel.Info, $"Loaded scene {scene.Name} ({scene.BuildIndex})");
    }

    internal void MakePersistent(GameObject go)
    {
        if (go.OwnerScene == PersistentScene) return;
        go.OwnerScene?.RemoveRoot(go);
        go.MoveToScene(PersistentScene);
        PersistentScene.AddRoot(go);
    }

    // Lookups: active scene first, then the persistent objects; depth-first scene order.

    internal GameObject? FindByName(string name)
    {
        var r = FindIn(ActiveScene, name, byTag: false);
        return r ?? FindIn(PersistentScene, name, byTag: false);
    }

    internal GameObject? FindByTag(string tag)
    {
        var r = FindIn(ActiveScene, tag, byTag: true);
        return r ?? FindIn(PersistentScene, tag, byTag: true);
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots) CollectTag(root, tag, list);
        return list.ToArray();
    }

    static void CollectTag(GameObject go, string tag, List<GameObject> into)
    {
        if (!go.ActiveInHierarchy || go.IsMarkedForDestroy) return;
        if (go.Tag == tag) into.Add(go);
        foreach (var c in go.Transform.ChildList) CollectTag(c.GameObject, tag, into);
    }

    static GameObject? FindIn(Scene scene, string key, bool byTag)
    {
        foreach (var root in scene.Roots)
        {
            var r = FindInTree(root, key, byTag);
            if (r is not null) return r;
        }
        return null;
    }

    static GameObject? FindInTree(GameObject go, string key, bool byTag)
    {
        if (!go.ActiveInHierarchy || go.IsMarkedForDestroy) return null;
        if ((byTag ? go.Tag : go.Name) == key) return go;
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var r = FindInTree(children[i].GameObject, key, byTag);
            if (r is not null) return r;
        }
        return null;
    }

    internal IEnumerable<Scene> LoadedScenes() { yield return ActiveScene; yield return PersistentScene; }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var r = FindTypeInTree<T>(root, includeInactive);
                if (r is not null) return r;
            }
        return null;
    }

    static T? FindTypeInTree<T>(GameObject go, bool includeInactive) where T : Component
    {
        if (go.IsMarkedForDestroy || (!includeInactive && !go.ActiveInHierarchy)) return null;
        var own = go.GetComponent<T>();
        if (own is not null) return own;
        foreach (var c in go.Transform.ChildList)
        {
            var r = FindTypeInTree<T>(c.GameObject, includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    internal void FindObjectsOfType<T>(List<T> into, bool includeInactive) where T : Component
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots) CollectType(root, into, includeInactive);
    }

    static void CollectType<T>(GameObject go, List<T> into, bool includeInactive) where T : Component
    {
        if (go.IsMarkedForDestroy || (!includeInactive && !go.ActiveInHierarchy)) return;
        go.GetComponents(into);
        foreach (var c in go.Transform.ChildList) CollectType(c.GameObject, into, includeInactive);
    }

    /// <summary>Every object of the loaded scenes in scene order (active scene, then persistent).</summary>
    public void ForEachObject(Action<GameObject> visit, bool includeInactive = true)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots.ToArray()) Visit(root, visit, includeInactive);
    }

    static void Visit(GameObject go, Action<GameObject> visit, bool includeInactive)
    {
        if (go.IsMarkedForDestroy || (!includeInactive && !go.ActiveInHierarchy)) return;
        visit(go);
        foreach (var c in go.Transform.ChildList.ToArray()) Visit(c.GameObject, visit, includeInactive);
    }
}

/// <summary>Static scene access for game code.</summary>
public static class SceneManager
{
    public static Scene ActiveScene => World.Require().ActiveScene;
    public static void LoadScene(int buildIndex) => World.Require().LoadScene(buildIndex);
    public static void LoadScene(string name) => World.Require().LoadScene(name);
    public static int SceneCountInBuild => World.Require().Content.BuildList.Count;
}
