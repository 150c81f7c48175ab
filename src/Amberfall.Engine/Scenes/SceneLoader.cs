/*
 * Turns scene or template JSON into game objects in two passes that share the loader's fields.
 * CreateObject walks the tree, expands templates, registers ids under scoped keys, attaches
 * components and queues their data in _pending. ApplyAll then replays that queue in order through
 * ApplyFields, where ReadValue converts JSON by the member's declared type and ResolveId looks up
 * references. The value readers throw DataValueException without knowing the object; their callers
 * turn it into a ContentException carrying file, object and field. The parsed documents must stay
 * open until the replay ends, so Guarded disposes them last.
 */
using System.Runtime.CompilerServices;
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Amberfall.Engine;

/// <summary>
/// Builds scenes and templates from JSON. Objects are created first, then fields are set (so references
/// can point forward), then everything is checked; only a fully valid file reaches the world. Every value
/// is checked for its JSON kind and range; a bad one fails the load with the file (the template file when
/// it sits in one), the object and the field, and no other exception leaves a load.
/// </summary>
internal sealed class SceneLoader
{
    readonly World _world;
    readonly string _rootFile;
    string _file;                 // the file being read now: the scene, or a template it expands
    /// <summary>
    /// Keyed by scope plus id: an object "hinge" inside the template instance "door1" is stored as
    /// "door1/hinge", an object of the scene itself under its plain id.
    /// </summary>
    readonly Dictionary<string, GameObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Replayed in insertion order, and that order is a rule: a template's own fields are queued
    /// before the "set" overrides of the instance, so the later write wins.
    /// </summary>
    readonly List<PendingFields> _pending = new();
    /// <summary>
    /// The JsonElements held in _pending and _templateRoots read from these documents, so none may
    /// be disposed before ApplyAll has finished.
    /// </summary>
    readonly List<JsonDocument> _docs = new();
    readonly List<Component> _created = new();
    /// <summary>
    /// Holds successful lookups only; an unknown type name throws in FindType and is not
    /// remembered.
    /// </summary>
    readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    readonly Dictionary<string, JsonElement> _templateRoots = new(StringComparer.Ordinal);
    readonly bool _template;
    /// <summary>
    /// Counts calls of CreateObject. A template instance counts its entry and the template's root
    /// separately, so an instance of a one-object template adds 2.
    /// </summary>
    int _objectCount;

    /// <summary>
    /// File is kept per entry because _file has moved on by the time the fields are applied, and an
    /// error must name the file the data came from.
    /// </summary>
    sealed record PendingFields(GameObject Owner, Component Target, JsonElement Data, string Scope, string ObjectLabel, string File);

    /// <summary>
    /// A loader serves one load: ids, queue and object count start empty and are not reset, so the
    /// entry points make a new one for each call.
    /// </summary>
    SceneLoader(World world, string file, bool template) { _world = world; _rootFile = _file = file; _template = template; }

    // Entry points --------------------------------------------------------------------------

    public static Scene Build(World world, string contentPath, int buildIndex)
        => BuildFromText(world, world.Content.ReadText(contentPath), contentPath, buildIndex);

    /// <summary>
    /// fileLabel does double duty: it prefixes error messages and becomes the scene's Path, and its
    /// bare file name is the scene's name when the JSON gives none.
    /// </summary>
    public static Scene BuildFromText(World world, string json, string fileLabel, int buildIndex)
    {
        var loader = new SceneLoader(world, fileLabel, template: false);
        return loader.Guarded(() => loader.BuildScene(json, buildIndex));
    }

    /// <summary>
    /// Builds the template's object with no scene and no parent, so Place leaves it out of any root
    /// list. The true flag is handed on to each GameObject this loader constructs.
    /// </summary>
    public static GameObject LoadTemplate(World world, string contentPath)
    {
        var loader = new SceneLoader(world, contentPath, template: true);
        return loader.Guarded(() =>
        {
            // Stands before the try on purpose: when this refuses a cycle nothing was pushed, and
            // the finally would otherwise pop an entry that belongs to an outer expansion.
            loader.EnterTemplate(contentPath, "(root)");
            try
            {
                var root = loader.Parse(world.Content.ReadText(contentPath));
                if (root.ValueKind != JsonValueKind.Object) throw loader.Fail("(root)", "a template holds one object");
                var go = loader.CreateObject(root, null, null, "", "");
                loader.ApplyAll();
                return go;
            }
            finally { loader.LeaveTemplate(); }
        });
    }

    /// <summary>Nothing but a ContentException leaves a load: a runtime fault is reported against the file being read.</summary>
    T Guarded<T>(Func<T> body)
    {
        // A ContentException already carries its context and passes unchanged; other exceptions
        // are wrapped with their type name. The documents are released on success and failure
        // alike, so nothing returned from body may still hold a JsonElement from them.
        try { return body(); }
        catch (ContentException) { throw; }
        catch (Exception e) { throw new ContentException($"{_file}: could not be read ({e.GetType().Name}: {e.Message})"); }
        finally { foreach (var d in _docs) d.Dispose(); }
    }

    /// <summary>
    /// Reads _file for its error, so a caller parsing a template must switch _file first. The
    /// returned root is valid only while the document in _docs is open.
    /// </summary>
    JsonElement Parse(string json)
    {
        try
        {
            var doc = JsonDocument.Parse(json, ContentReader.Options);
            _docs.Add(doc);
            return doc.RootElement;
        }
        catch (JsonException e) { throw new ContentException($"{_file}: not valid JSON ({e.Message})"); }
    }

    Scene BuildScene(string json, int buildIndex)
    {
        var root = Parse(json);
        if (root.ValueKind != JsonValueKind.Object) throw Fail("(root)", "a scene file holds one JSON object");
        // The fallback name: "scenes/forest.json" gives "forest".
        string name = Path.GetFileNameWithoutExtension(_file);
        // Read ahead of the other members because Scene takes its name in the constructor and
        // offers no setter, while "name" may stand anywhere in the file.
        if (root.TryGetProperty("name", out var n))
        {
            if (n.ValueKind != JsonValueKind.String || n.GetString()!.Length == 0) throw Fail("(root)", $"\"name\" must be a non-empty string, got {ContentReader.Show(n)}");
            name = n.GetString()!;
        }
        var scene = new Scene(name, buildIndex, _file);
        // Assets this build loads or finds in the cache belong to the new scene.
        _world.Content.BeginBuild(scene);
        // The finally closes the build even when an object fails to load; otherwise the content
        // store would stay in a build for a scene that was given up.
        try { return BuildSceneObjects(scene, root); }
        finally { _world.Content.EndBuild(); }
    }

    // The per-object and per-field paths (marked AggressiveOptimization) run thousands of times in a load and then
    // not until the next one: compiled optimized from the first call, as the runtime would otherwise run most of a
    // level load in its quick first-tier code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Scene BuildSceneObjects(Scene scene, JsonElement root)
    {
        // Members are handled in file order. That is harmless for "objects" standing before other
        // sections, since component fields wait for ApplyAll below.
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name": break;
                case "environment": ReadEnvironment(scene, p.Value); break;
                case "objects":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw Fail("(root)", "\"objects\" must be an array");
                    int i = 0;
                    // The index becomes the label of an entry without id or name, so the fourth
                    // one is reported as "objects[3]".
                    foreach (var o in p.Value.EnumerateArray()) CreateObject(o, scene, null, "", "objects[" + (i++).ToString(CultureInfo.InvariantCulture) + "]");
                    break;
                // Unknown top-level members are not errors but data for other systems. SetSection
                // clones the element, which lets it outlive the document disposed by Guarded.
                default: scene.SetSection(p.Name, p.Value); break;
            }
        }
        // Has to follow the whole loop: a field of the first object may refer to the id of the
        // last one.
        ApplyAll();
        return scene;
    }

    /// <summary>
    /// Settings are applied at once rather than queued. A setting the file leaves out keeps the
    /// default from SceneEnvironment, and an unknown one fails the load.
    /// </summary>
    void ReadEnvironment(Scene scene, JsonElement env)
    {
        if (env.ValueKind != JsonValueKind.Object) throw Fail("environment", "must be an object");
        foreach (var p in env.EnumerateObject())
        {
            // The file writes camel case and the class has Pascal case properties, so "fogDensity"
            // is looked up as "FogDensity".
            var m = DataMembers.For(typeof(SceneEnvironment)).GetValueOrDefault(ToPascal(p.Name));
            if (m?.Set is null) throw Fail("environment", $"unknown setting \"{p.Name}\"");
            m.Set(scene.Environment, ReadField(p.Value, m, "", "environment", "environment"));
        }
    }

    /// <summary>
    /// The invariant culture keeps the lookup independent of the machine's language. An empty name
    /// is returned as it is, as s[0] would throw on it.
    /// </summary>
    static string ToPascal(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    // Templates -----------------------------------------------------------------------------------

    List<string> TemplateStack => _world.Content.TemplateStack;

    /// <summary>Pushes a template onto the expansion stack; one already on it is a cycle and refused.</summary>
    void EnterTemplate(string path, string label)
    {
        // The stack belongs to the world's Content and not to this loader, so expansions begun by
        // another loader of the same world count in the cycle check too.
        var stack = TemplateStack;
        if (stack.Contains(path))
        {
            // Only the loop itself is shown: with x, a, b on the stack, entering a again reports
            // "a -> b -> a" and leaves out x.
            int from = stack.IndexOf(path);
            var cycle = string.Join(" -> ", stack.Skip(from).Append(path));
            throw Fail(label, $"template cycle: {cycle}");
        }
        stack.Add(path);
    }

    /// <summary>
    /// Pops the top without looking at it, so calls must nest strictly: one for each EnterTemplate
    /// that returned, in a finally.
    /// </summary>
    void LeaveTemplate() => TemplateStack.RemoveAt(TemplateStack.Count - 1);

    // Objects ---------------------------------------------------------------------------------

    /// <summary>The structural members of one object entry, found in a single pass (absent ones stay Undefined).</summary>
    struct Entry
    {
        /// <summary>
        /// Undefined is the kind of a default JsonElement, which keeps an absent member apart from
        /// an explicit null. A null "id" or "name" counts as absent, while a null "template",
        /// "components", "children" or "set" is refused as the wrong kind.
        /// </summary>
        public JsonElement Id, Name, Template, Components, Children, Set;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Entry Scan(JsonElement e)
    {
        var entry = new Entry();
        foreach (var p in e.EnumerateObject())
        {
            // NameEquals compares against the raw text without making a string for each member.
            // When a name occurs twice, the later value overwrites the earlier.
            if (p.NameEquals("id")) entry.Id = p.Value;
            else if (p.NameEquals("name")) entry.Name = p.Value;
            else if (p.NameEquals("components")) entry.Components = p.Value;
            else if (p.NameEquals("children")) entry.Children = p.Value;
            else if (p.NameEquals("template")) entry.Template = p.Value;
            else if (p.NameEquals("set")) entry.Set = p.Value;
        }
        return entry;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    string? OptionalString(JsonElement v, string prop, string label)
    {
        if (v.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw Fail(label, $"\"{prop}\" must be a string, got {ContentReader.Show(v)}");
        return v.GetString();
    }

    /// <summary>
    /// Creates one object with its subtree and queues component fields. "scope" is the id prefix of
    /// the surrounding template instance, empty outside one; "at" is the position used in messages
    /// until an id or name gives something better.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    GameObject CreateObject(JsonElement e, Scene? scene, GameObject? parent, string scope, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(at.Length == 0 ? "(objects)" : at, "each object must be a JSON object");
        // Checked before the object is made, so templates that multiply each other stop at the
        // budget instead of filling memory first.
        if (++_objectCount > ContentBudgets.SceneObjects)
            throw Fail(at, $"more than {ContentBudgets.SceneObjects.ToString(CultureInfo.InvariantCulture)} objects in one file (templates expanded)");
        var entry = Scan(e);
        string? id = OptionalString(entry.Id, "id", at);
        if (id is { Length: 0 }) throw Fail(at, "\"id\" must not be empty");
        string? name = OptionalString(entry.Name, "name", at);
        // An id wins, as "door1/hinge" for scope "door1/". Without one, a child named "Lamp"
        // becomes "objects[2]/children[0]/Lamp" and a root just "Lamp"; with neither, the position
        // stands alone.
        string label = id is not null ? scope + id : name is not null ? (at.Length > 0 && parent is not null ? at + "/" + name : name) : at;

        if (entry.Template.ValueKind != JsonValueKind.Undefined)
        {
            if (entry.Template.ValueKind != JsonValueKind.String) throw Fail(label, "\"template\" must be a content path");
            // The instance path does its own registering, placing and property work, so nothing
            // below may run for such an entry.
            return CreateTemplateInstance(e, entry, entry.Template.GetString()!, id, scene, parent, scope, label);
        }

        // The name falls back to the id, then to a fixed word. An empty "name" is not null and is
        // kept.
        var go = new GameObject(name ?? id ?? "GameObject", _world, null, _template);
        RegisterId(go, scope, id, label);
        // Must precede the children: they are created with a null scene and copy OwnerScene from
        // this object.
        Place(go, scene, parent);
        ApplyObjectProperties(go, e, label, scope);
        ReadComponentsAndChildren(go, entry, scope, label);
        return go;
    }

    /// <summary>
    /// Shared by plain objects and template instances; for an instance it adds to what the template
    /// already built. Components come before children, so a parent's fields are queued ahead of
    /// those of its children.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ReadComponentsAndChildren(GameObject go, in Entry entry, string scope, string label)
    {
        var comps = entry.Components;
        if (comps.ValueKind != JsonValueKind.Undefined)
        {
            if (comps.ValueKind != JsonValueKind.Array) throw Fail(label, "\"components\" must be an array");
            foreach (var c in comps.EnumerateArray()) AddComponentFromData(go, c, scope, label);
        }
        var kids = entry.Children;
        if (kids.ValueKind != JsonValueKind.Undefined)
        {
            if (kids.ValueKind != JsonValueKind.Array) throw Fail(label, "\"children\" must be an array");
            int i = 0;
            foreach (var k in kids.EnumerateArray()) CreateObject(k, null, go, scope, label + "/children[" + (i++).ToString(CultureInfo.InvariantCulture) + "]");
        }
    }

    /// <summary>
    /// Builds in layers, each over the one before: the template's tree, the entry's name and object
    /// properties, its "set" overrides, then its additional components and children.
    /// </summary>
    GameObject CreateTemplateInstance(JsonElement e, in Entry entry, string templatePath, string? id, Scene? scene, GameObject? parent, string scope, string label)
    {
        // A template used many times is read and parsed once per load; each instance builds from that tree.
        if (!_templateRoots.TryGetValue(templatePath, out var tplRoot))
        {
            string text;
            // A template that cannot be read is blamed on the entry that names it, so _file still
            // points at the outer file here.
            try { text = _world.Content.ReadText(templatePath); }
            catch (ContentException ce) { throw Fail(label, ce.Message); }
            // Switched just for the parse, so that a JSON syntax error names the template; the
            // finally restores it for the messages that follow.
            string file = _file;
            _file = templatePath;
            try { tplRoot = Parse(text); }
            finally { _file = file; }
            _templateRoots[templatePath] = tplRoot;
        }
        // Runs while _file is still the outer file, so a cycle is reported where the offending
        // entry stands, and outside the try for the same reason as in LoadTemplate.
        EnterTemplate(templatePath, label);
        string outerFile = _file;
        // Ids inside the template get this prefix, so instances "door1" and "door2" of one
        // template can both hold a "hinge". The label stands in when the entry has no id.
        string innerScope = id is null ? scope + label + "/" : scope + id + "/";
        GameObject go;
        try
        {
            _file = templatePath;
            if (tplRoot.ValueKind != JsonValueKind.Object) throw Fail("(root)", "a template holds one object");
            // Scene and parent are passed through, so the template's root takes the place of the
            // entry directly. If that root names a template itself, this method is entered again
            // one level deeper.
            go = CreateObject(tplRoot, scene, parent, innerScope, "(root)");
        }
        finally { _file = outerFile; LeaveTemplate(); }
        // The object can be known by two keys: the template root's own id under the inner scope,
        // such as "door1/frame", and the instance's id "door1" in the outer scope.
        if (id is not null) RegisterId(go, scope, id, label);
        // The instance entry overrides the template's root.
        if (OptionalString(entry.Name, "name", label) is string nm) go.Name = nm;
        // Runs for the second time on this object, now with the entry's members. One that is
        // present replaces the template's value, it is not added to it; one that is absent leaves
        // that value alone.
        ApplyObjectProperties(go, e, label, scope);
        var set = entry.Set;
        if (set.ValueKind != JsonValueKind.Undefined)
        {
            if (set.ValueKind != JsonValueKind.Object) throw Fail(label, "\"set\" must be an object of component type to fields");
            foreach (var member in set.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.Object) throw Fail(label, $"\"set\".\"{member.Name}\" must be an object of fields, got {ContentReader.Show(member.Value)}");
                // Looked up before the entry's own components and children are attached below, so
                // "set" reaches what the template built and not what the entry adds.
                var (target, owner) = FindTemplateComponent(go, member.Name, innerScope, label);
                // Queued behind the template's own fields, so these values win. The inner scope
                // lets a "ref" here name objects inside the template, while _file is the outer
                // file again, where this data was written.
                _pending.Add(new PendingFields(owner, target, member.Value, innerScope, label, _file));
            }
        }
        ReadComponentsAndChildren(go, entry, scope, label);
        return go;
    }

    (Component, GameObject) FindTemplateComponent(GameObject root, string key, string innerScope, string label)
    {
        // "Type" = first such component in the template (root first, depth-first); "childId/Type" = on that object.
        GameObject holder = root;
        string typeName = key;
        // The last slash splits the key, so "arm/hand/Light" means type "Light" on the id
        // "arm/hand", an object inside a nested instance "arm". A slash at position 0 separates
        // nothing and the whole key is taken as a type name.
        int slash = key.LastIndexOf('/');
        if (slash > 0)
        {
            string childId = key[..slash];
            typeName = key[(slash + 1)..];
            if (!_ids.TryGetValue(innerScope + childId, out holder!)) throw Fail(label, $"\"set\" names unknown template object \"{childId}\"");
        }
        var type = FindType(typeName, label, "in \"set\"");
        // With a child id given, the search is limited to that object; its children are not tried.
        var found = FindInTree(holder, type, slash > 0);
        return found ?? throw Fail(label, $"the template has no {typeName} to set");
    }

    /// <summary>
    /// Maps a type name to its component type, once per name and load. The context text is used
    /// only when the lookup supplies no error message of its own.
    /// </summary>
    Type FindType(string typeName, string label, string context)
    {
        if (_types.TryGetValue(typeName, out var t)) return t;
        t = _world.ComponentTypes.Find(typeName, out var err) ?? throw Fail(label, err ?? $"unknown component type {typeName}{(context.Length > 0 ? " " + context : "")}");
        _types[typeName] = t;
        return t;
    }

    /// <summary>
    /// Depth-first, parent before children, so the nearest match on the first branch is taken even
    /// when a later branch has one higher up. The owner is returned too because the queue entry
    /// needs it.
    /// </summary>
    static (Component, GameObject)? FindInTree(GameObject go, Type type, bool onlyThis)
    {
        var c = go.GetComponent(type);
        if (c is not null) return (c, go);
        if (onlyThis) return null;
        foreach (var child in go.Transform.ChildList)
        {
            var r = FindInTree(child.GameObject, type, false);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>
    /// An object without an id is not registered and so cannot be the target of a "ref". TryAdd
    /// keeps the first holder of a key, and a second one fails the load.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RegisterId(GameObject go, string scope, string? id, string label)
    {
        if (id is null) return;
        if (!_ids.TryAdd(scope + id, go)) throw Fail(label, $"id \"{scope}{id}\" is used twice");
    }

    /// <summary>
    /// A parent takes precedence over a scene. With neither, as in LoadTemplate, the object stays
    /// unowned and is only marked inactive.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Place(GameObject go, Scene? scene, GameObject? parent)
    {
        if (parent is not null)
        {
            go.OwnerScene = parent.OwnerScene;
            go.Transform.SetParentRaw(parent.Transform);
        }
        else if (scene is not null)
        {
            go.OwnerScene = scene;
            scene.AddNewRoot(go);
        }
        go.ActiveCached = false;     // nothing runs until the whole file is valid
    }

    /// <summary>
    /// Applies transform, tag, layer and flags at once, since none of them refers to another object
    /// by id. Members handled elsewhere are skipped by name, and anything left over is refused, so
    /// a misspelt property cannot pass unnoticed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ApplyObjectProperties(GameObject go, JsonElement e, string label, string scope)
    {
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            if (p.NameEquals("id") || p.NameEquals("name") || p.NameEquals("components") || p.NameEquals("children") || p.NameEquals("template") || p.NameEquals("set")) continue;
            // Rotation goes through ReadValue because it takes two forms, three angles or four
            // quaternion components. ReadValue returns a Quaternion or throws for that type, so
            // the cast cannot meet null.
            if (p.NameEquals("position")) go.Transform.LocalPosition = ReadVector3(v, label, "position");
            else if (p.NameEquals("rotation")) go.Transform.LocalRotation = (Quaternion)ReadValueAt(v, typeof(Quaternion), scope, label, "rotation")!;
            else if (p.NameEquals("scale")) go.Transform.LocalScale = ReadVector3(v, label, "scale");
            else if (p.NameEquals("tag"))
            {
                if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0) throw Fail(label, $"\"tag\" must be a non-empty string, got {ContentReader.Show(v)}");
                go.Tag = v.GetString()!;
            }
            else if (p.NameEquals("layer"))
            {
                // TryGetInt32 turns down 3.5 as well as numbers too large for an int; the range
                // test then limits the result to 0-31.
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int layer) || layer is < 0 or > 31) throw Fail(label, "\"layer\" must be a whole number 0-31");
                go.Layer = layer;
            }
            else if (p.NameEquals("active"))
            {
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(label, "\"active\" must be true or false");
                go.SetActiveSelfRaw(v.GetBoolean());
            }
            else if (p.NameEquals("static"))
            {
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(label, "\"static\" must be true or false");
                go.IsStatic = v.GetBoolean();
            }
            else if (p.NameEquals("navArea"))
            {
                // Null is a value here and not a mistake: an instance can use it to clear the area
                // its template set.
                if (v.ValueKind == JsonValueKind.Null) go.NavArea = null;
                else if (v.ValueKind != JsonValueKind.String) throw Fail(label, $"\"navArea\" must be an area name, got {ContentReader.Show(v)}");
                else go.NavArea = v.GetString();
            }
            else throw Fail(label, $"unknown object property \"{p.Name}\"");
        }
    }

    /// <summary>
    /// Adds object and property to the message of the static overload, giving for example
    /// "position: expected 3 numbers, got ...".
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Vector3 ReadVector3(JsonElement v, string label, string where)
    {
        try { return ReadVector3(v); }
        catch (DataValueException e) { throw Fail(label, $"{where}{e.Path}: {e.Message}"); }
    }

    /// <summary>
    /// Creates and attaches the component now but leaves its fields for later, so by the time a
    /// reference is resolved the component it asks for is already on its object.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void AddComponentFromData(GameObject go, JsonElement c, string scope, string label)
    {
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            throw Fail(label, "each component needs a \"type\"");
        string typeName = typeEl.GetString()!;
        var type = FindType(typeName, label, "");
        Component comp;
        // A component's constructor can throw anything; the catch ties the failure to the object
        // and type in the file.
        try { comp = ComponentFactory.Create(type); }
        catch (Exception ex) { throw Fail(label, $"{typeName} cannot be created: {ex.Message}"); }
        go.AttachComponent(comp);
        _created.Add(comp);
        // The queued element is the whole component entry, "type" included, which is why
        // ApplyFields skips that member.
        _pending.Add(new PendingFields(go, comp, c, scope, label, _file));
    }

    /// <summary>
    /// The second half of a load, to be run once after the last object exists. It sets the queued
    /// fields and then validates the components.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ApplyAll()
    {
        string file = _file;
        try
        {
            // _file follows each entry so that messages name the right file; the finally puts the
            // caller's value back.
            foreach (var p in _pending) { _file = p.File; ApplyFields(p); }
        }
        finally { _file = file; }
        // A separate loop, because OnValidate may look at other components and needs their fields
        // set as well. An exception from it is reported to the world and does not fail the load,
        // unlike a bad value.
        foreach (var c in _created)
        {
            try { c.OnValidate(); }
            catch (Exception e) { _world.ReportException(c, "OnValidate", e); }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ApplyFields(PendingFields p)
    {
        var type = p.Target.GetType();
        string compName = type.Name;
        foreach (var f in p.Data.EnumerateObject())
        {
            if (f.Name == "type") continue;
            var m = DataMembers.Find(type, f.Name);
            if (m is null)
                throw Fail(p.ObjectLabel, $"{compName} has no field \"{f.Name}\"");
            // Handled before the read-only check below: a property without a setter is fine as
            // long as it already holds a list to fill.
            if (m.Type == typeof(SceneEventList))
            {
                string where = compName + "." + f.Name;
                // Bindings are added to the list the component already has; nothing here empties
                // it first. A new list is made only when the member is null.
                var list = m.Get(p.Target) as SceneEventList;
                if (list is null)
                {
                    if (m.Set is null) throw Fail(p.ObjectLabel, $"{where} cannot be set");
                    list = new SceneEventList();
                    m.Set(p.Target, list);
                }
                ReadBindings(list, f.Value, p.Scope, p.ObjectLabel, where);
                continue;
            }
            if (m.Set is null) throw Fail(p.ObjectLabel, $"{compName}.{f.Name} is read-only");
            object? value = ReadField(f.Value, m, p.Scope, p.ObjectLabel, compName);
            // Setters may run code that rejects a value. Their exception is reported against the
            // field, while a ContentException goes through untouched because it already has its
            // context.
            try { m.Set(p.Target, value); }
            catch (Exception e) when (e is not ContentException) { throw Fail(p.ObjectLabel, $"{compName}.{f.Name}: {e.Message}"); }
        }
    }

    // Event bindings --------------------------------------------------------------------------

    void ReadBindings(SceneEventList list, JsonElement arr, string scope, string label, string where)
    {
        // Each binding is resolved completely during the load: target object, component, operation
        // and argument. This relies on all objects being registered, which holds because it runs
        // from ApplyAll.
        if (arr.ValueKind != JsonValueKind.Array) throw Fail(label, $"{where} must be an array of bindings");
        int i = 0;
        foreach (var b in arr.EnumerateArray())
        {
            string at = $"{where}[{i++}]";
            if (b.ValueKind != JsonValueKind.Object) throw Fail(label, $"{at}: a binding is an object with \"target\" and \"call\"");
            if (!b.TryGetProperty("target", out var targetEl) || targetEl.ValueKind != JsonValueKind.String) throw Fail(label, $"{at}: \"target\" must be an object id");
            if (!b.TryGetProperty("call", out var callEl) || callEl.ValueKind != JsonValueKind.String) throw Fail(label, $"{at}: \"call\" must be \"Type.Member\"");
            string targetId = targetEl.GetString()!, call = callEl.GetString()!;
            var targetObj = ResolveId(targetId, scope) ?? throw Fail(label, $"{at}: unknown target id \"{targetId}\"");
            // The last dot splits type from member, so "A.B.Run" gives type "A.B" and member
            // "Run". "Run", ".Run" and "Door." are refused, each lacking one of the two parts.
            int dot = call.LastIndexOf('.');
            if (dot <= 0 || dot == call.Length - 1) throw Fail(label, $"{at}: \"call\" must be \"Type.Member\", not \"{call}\"");
            string typeName = call[..dot], member = call[(dot + 1)..];

            EngineObject target;
            Type targetType;
            // GameObject is not a component and would not be found by FindType, so its own members
            // are offered through this name.
            if (typeName == "GameObject") { target = targetObj; targetType = typeof(GameObject); }
            else
            {
                var t = FindType(typeName, label, "");
                var comp = targetObj.GetComponent(t) ?? throw Fail(label, $"{at}: object \"{targetId}\" has no {typeName}");
                // The type of the instance found, not the one named: when GetComponent returns a
                // subclass, its members can be called too.
                target = comp; targetType = comp.GetType();
            }
            var candidates = Callables.Find(targetType, member);
            if (candidates.Count == 0) throw Fail(label, $"{at}: {typeName} has no public operation or property \"{member}\"");

            bool dynamic = false;
            if (b.TryGetProperty("dynamic", out var dyn))
            {
                if (dyn.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(label, $"{at}: \"dynamic\" must be true or false");
                dynamic = dyn.ValueKind == JsonValueKind.True;
            }
            BindingArgKind kind;
            object? raw = null;
            Type? objType = null;
            bool integral = false;
            string? assetPath = null;
            // An explicit null counts as no argument. A true "dynamic" takes precedence over
            // "arg", which is then not looked at.
            bool hasArg = b.TryGetProperty("arg", out var argEl) && argEl.ValueKind != JsonValueKind.Null;
            if (dynamic) kind = BindingArgKind.Dynamic;
            else if (!hasArg) kind = BindingArgKind.None;
            else
            {
                switch (argEl.ValueKind)
                {
                    case JsonValueKind.Number:
                        // 3 is an Int and 3.5 a Float; 3000000000 does not fit an int and is
                        // treated as a Float as well.
                        integral = argEl.TryGetInt32(out _);
                        kind = integral ? BindingArgKind.Int : BindingArgKind.Float; break;
                    case JsonValueKind.True or JsonValueKind.False: kind = BindingArgKind.Bool; break;
                    case JsonValueKind.String: kind = BindingArgKind.String; break;
                    case JsonValueKind.Object when argEl.TryGetProperty("ref", out var refEl):
                        if (refEl.ValueKind != JsonValueKind.String) throw Fail(label, $"{at}: \"ref\" must be an object id, got {ContentReader.Show(refEl)}");
                        kind = BindingArgKind.Object;
                        // The argument is always resolved to a GameObject at this point; turning
                        // it into what the parameter wants, such as one of its components, waits
                        // until an operation is chosen.
                        raw = ResolveId(refEl.GetString()!, scope) ?? throw Fail(label, $"{at}: unknown argument id \"{refEl.GetString()}\"");
                        objType = typeof(GameObject);
                        break;
                    case JsonValueKind.Object when argEl.TryGetProperty("asset", out var assetEl):
                        if (assetEl.ValueKind != JsonValueKind.String) throw Fail(label, $"{at}: \"asset\" must be a content path, got {ContentReader.Show(assetEl)}");
                        // Only the path is noted, since the type to load is the parameter's and
                        // that is not known before Pick.
                        assetPath = assetEl.GetString()!;
                        kind = BindingArgKind.Object; break;
                    default: throw Fail(label, $"{at}: unsupported argument {ContentReader.Show(argEl)}");
                }
            }
            var op = Callables.Pick(candidates, kind, objType, integral);
            if (op is null) throw Fail(label, $"{at}: {typeName}.{member} takes no {KindText(kind)} argument");

            object? arg = null;
            // The literal is read by the parameter's type rather than by its JSON kind, so 3 given
            // to a float parameter becomes 3f and passes the same checks as a field value.
            if (kind is BindingArgKind.Int or BindingArgKind.Float or BindingArgKind.Bool or BindingArgKind.String)
                arg = ReadValueAt(argEl, op.ParameterType!, scope, label, at);
            else if (kind == BindingArgKind.Object)
            {
                // raw is set by the "ref" case alone, so null here means the "asset" case, where
                // assetPath was filled.
                if (raw is null) arg = LoadAsset(op.ParameterType!, assetPath!, label, at);
                else
                {
                    arg = ArgumentConverter.Convert(raw, op.ParameterType!, out bool ok);
                    if (!ok) throw Fail(label, $"{at}: the referenced object does not provide {op.ParameterType!.Name}");
                }
            }
            // For a dynamic or empty binding Argument stays null, and ArgKind tells the two apart.
            list.AddBinding(new SceneEventList.Binding { Target = target, Operation = op, ArgKind = kind, Argument = arg });
        }
    }

    static string KindText(BindingArgKind k) => k switch
    {
        BindingArgKind.None => "empty", BindingArgKind.Int => "int", BindingArgKind.Float => "float", BindingArgKind.Bool => "bool",
        BindingArgKind.String => "string", BindingArgKind.Object => "object", _ => "dynamic",
    };

    // Values ------------------------------------------------------------------------------------

    GameObject? ResolveId(string id, string scope)
    {
        // Template-local ids first, then outward to the scene's.
        string s = scope;
        // Walks outward one level at a time. For scope "a/b/" and id "x" it tries "a/b/x", then
        // "a/x", then "x", and gives null after the empty scope. The search for the next slash
        // starts at Length - 2 to step over the one that ends the scope.
        while (true)
        {
            if (_ids.TryGetValue(s + id, out var go)) return go;
            if (s.Length == 0) return null;
            int cut = s.LastIndexOf('/', s.Length - 2);
            s = cut < 0 ? "" : s[..(cut + 1)];
        }
    }

    /// <summary>
    /// Loads an asset for an event argument and names the binding when that fails; fields go
    /// through ReadField instead.
    /// </summary>
    object LoadAsset(Type type, string path, string label, string where)
    {
        try { return LoadValueAsset(type, path); }
        catch (DataValueException e) { throw Fail(label, $"{where}: {e.Message}"); }
    }

    /// <summary>A field's value; "Type.field" for the message is only put together when the value is bad.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    object? ReadField(JsonElement v, DataMember m, string scope, string label, string owner)
    {
        object? value;
        try { value = ReadValue(v, m.Type, scope); }
        catch (DataValueException e) { throw Fail(label, $"{owner}.{m.Name}{e.Path}: {e.Message}"); }
        // Tested on the converted value, after the kind check, while the message shows the text
        // from the file.
        if (m.Range is { } range && !InRange(value, range))
            throw Fail(label, $"{owner}.{m.Name}: {ContentReader.Show(v)} is outside {range.Min.ToString(CultureInfo.InvariantCulture)} to {range.Max.ToString(CultureInfo.InvariantCulture)}");
        return value;
    }

    /// <summary>An asset a field names; an error inside the asset already names its own file and passes on as it is.</summary>
    object LoadValueAsset(Type type, string path)
    {
        try { return _world.Content.Load(type, path); }
        catch (ContentException e)
        {
            // A message starting with the asset's own path comes from inside that asset and is
            // rethrown. Any other, such as one for a path that cannot be read, becomes a value
            // error so that the naming field is reported.
            if (e.Message.StartsWith(path + ":", StringComparison.Ordinal)) throw;
            throw new DataValueException("", e.Message);
        }
    }

    /// <summary>
    /// Both ends are included, and each axis of a vector must pass. An int? or float? is boxed as
    /// its plain value and is checked as well; null and types not listed here pass.
    /// </summary>
    static bool InRange(object? value, DataRangeAttribute r)
    {
        static bool In(double d, DataRangeAttribute r) => d >= r.Min && d <= r.Max;
        return value switch
        {
            int i => In(i, r),
            float f => In(f, r),
            double d => In(d, r),
            Vector3 v => In(v.X, r) && In(v.Y, r) && In(v.Z, r),
            Vector2 v => In(v.X, r) && In(v.Y, r),
            _ => true,
        };
    }

    /// <summary>
    /// For values that have no DataMember, such as a rotation or an event argument, so no range is
    /// checked.
    /// </summary>
    object? ReadValueAt(JsonElement v, Type type, string scope, string label, string where)
    {
        try { return ReadValue(v, type, scope); }
        catch (DataValueException e) { throw Fail(label, $"{where}{e.Path}: {e.Message}"); }
    }

    /// <summary>
    /// Chooses the conversion from the declared type and not from the JSON, and calls itself for
    /// nullable, element and member types. Errors leave as DataValueException with a path relative
    /// to this value; the callers on the way out add the rest.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    object? ReadValue(JsonElement v, Type type, string scope)
    {
        var under = Nullable.GetUnderlyingType(type);
        if (under is not null) return v.ValueKind == JsonValueKind.Null ? null : ReadValue(v, under, scope);
        if (type == typeof(string)) return v.ValueKind == JsonValueKind.Null ? null : v.ValueKind == JsonValueKind.String ? v.GetString() : throw Bad(v, "a string");
        if (type == typeof(bool)) return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Bad(v, "true or false") };
        if (type == typeof(int)) return ReadInt(v);
        // Goes through ReadInt's bit pattern and back, so 4294967295 becomes -1 and then
        // 4294967295 again. A written -1 therefore sets all 32 bits.
        if (type == typeof(uint)) return unchecked((uint)ReadInt(v));
        if (type == typeof(long)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long l) ? l : throw Bad(v, "a whole number");
        if (type == typeof(float)) return ReadFloat(v);
        if (type == typeof(double)) return (double)ReadFloat(v);
        if (type.IsEnum)
        {
            // Names are case-sensitive. TryParse alone would also take numeric text and
            // comma-separated lists, so IsDefined limits the result to declared values.
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), false, out var e) && Enum.IsDefined(type, e!)) return e;
            // A flags enum takes any int, because a combination such as 1 | 2 = 3 need not be
            // declared itself.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int ei) && (Enum.IsDefined(type, ei) || type.IsDefined(typeof(FlagsAttribute), false)))
                return Enum.ToObject(type, ei);
            throw Bad(v, $"one of {string.Join(", ", Enum.GetNames(type))}");
        }
        if (type == typeof(Vector3)) return ReadVector3(v);
        if (type == typeof(Vector2)) { Span<float> f = stackalloc float[2]; Floats(v, f); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector4)) { Span<float> f = stackalloc float[4]; Floats(v, f); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion))
        {
            Span<float> f = stackalloc float[4];
            // The count decides the meaning: three numbers are Euler angles, four are x, y, z, w
            // and are normalised, so a file may hold rounded components.
            int n = FloatsBetween(v, f, 3, 4);
            return n == 3 ? MathX.Euler(f[0], f[1], f[2]) : MathX.SafeNormalize(new Quaternion(f[0], f[1], f[2], f[3]));
        }
        if (type == typeof(Color))
        {
            if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var col)) return col;
            if (v.ValueKind == JsonValueKind.Array)
            {
                Span<float> f = stackalloc float[4];
                int n = FloatsBetween(v, f, 3, 4);
                // Alpha defaults to 1 when three numbers are given. A string that is not valid hex
                // falls past both tests to the error below.
                return new Color(f[0], f[1], f[2], n == 4 ? f[3] : 1f);
            }
            throw Bad(v, "a colour \"#rrggbb\" or \"#rrggbbaa\"");
        }
        if (type == typeof(GameObject))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            // A plain string is a template path, not an id; an object in the scene has to be
            // written as { "ref": "id" }.
            if (v.ValueKind == JsonValueKind.String) return LoadValueAsset(typeof(GameObject), v.GetString()!);
            return RefObject(v, scope);
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            // Takes the same two forms as a GameObject field and then picks the component from
            // that object. One without it is an error, not null.
            GameObject go = v.ValueKind == JsonValueKind.String
                ? (GameObject)LoadValueAsset(typeof(GameObject), v.GetString()!)
                : RefObject(v, scope);
            return go.GetComponent(type) ?? throw new DataValueException("", $"object \"{go.Name}\" has no {type.Name}");
        }
        // Kinds other than null and string fall through, so an asset type that is also
        // serializable can be written inline as an object.
        if (Content.IsAssetType(type))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind == JsonValueKind.String) return LoadValueAsset(type, v.GetString()!);
        }
        if (type.IsArray)
        {
            if (v.ValueKind != JsonValueKind.Array) throw Bad(v, "an array");
            // Checked before the array is allocated, so an oversized list in the file costs no
            // memory here.
            int count = CheckedLength(v);
            var elem = type.GetElementType()!;
            var arr = Array.CreateInstance(elem, count);
            int i = 0;
            foreach (var item in v.EnumerateArray()) { arr.SetValue(Element(item, elem, scope, i), i); i++; }
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (v.ValueKind != JsonValueKind.Array) throw Bad(v, "an array");
            // Called for its exception; the list grows by itself and has no use for the count.
            CheckedLength(v);
            var elem = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            int i = 0;
            foreach (var item in v.EnumerateArray()) list.Add(Element(item, elem, scope, i++));
            return list;
        }
        // Plain data classes and structs must be marked serializable to be read member by member.
        // Members the file omits keep what the constructor gave them.
        if (v.ValueKind == JsonValueKind.Object && (type.IsClass || type.IsValueType) && type.IsDefined(typeof(SerializableAttribute)))
        {
            object obj;
            try { obj = Activator.CreateInstance(type)!; }
            catch (Exception e) { throw new DataValueException("", $"{type.Name} cannot be created: {e.Message}"); }
            var members = DataMembers.For(type);
            foreach (var p in v.EnumerateObject())
            {
                if (!members.TryGetValue(p.Name, out var m) || m.Set is null) throw new DataValueException("", $"{type.Name} has no field \"{p.Name}\"");
                object? value;
                // Builds the path from the inside out: a bad "count" in element 2 of "waves"
                // leaves here as ".count", becomes "[2].count" in Element, and ReadField puts the
                // component and field in front.
                try { value = ReadValue(p.Value, m.Type, scope); }
                catch (DataValueException e) { throw e.Under("." + p.Name); }
                // Repeats the range test because ReadField sees only the outermost value, not the
                // members inside it.
                if (m.Range is { } range && !InRange(value, range)) throw new DataValueException("." + p.Name, $"{ContentReader.Show(p.Value)} is outside {range.Min.ToString(CultureInfo.InvariantCulture)} to {range.Max.ToString(CultureInfo.InvariantCulture)}");
                try { m.Set(obj, value); }
                catch (Exception e) when (e is not ContentException) { throw new DataValueException("." + p.Name, e.Message); }
            }
            return obj;
        }
        throw new DataValueException("", $"values of type {type.Name} cannot be read from scene data, got {ContentReader.Show(v)}");
    }

    /// <summary>
    /// Adds the index to the path on failure; the string is built only then.
    /// </summary>
    object? Element(JsonElement item, Type elem, string scope, int i)
    {
        try { return ReadValue(item, elem, scope); }
        catch (DataValueException e) { throw e.Under("[" + i.ToString(CultureInfo.InvariantCulture) + "]"); }
    }

    static int CheckedLength(JsonElement v)
    {
        int n = v.GetArrayLength();
        if (n > ContentBudgets.ArrayElements) throw new DataValueException("", $"{n.ToString(CultureInfo.InvariantCulture)} elements is over the limit of {ContentBudgets.ArrayElements.ToString(CultureInfo.InvariantCulture)}");
        return n;
    }

    /// <summary>
    /// Parses as double first, so that 1e39, finite as a double but too large for a float, is
    /// refused instead of turning into infinity in the cast.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float ReadFloat(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Bad(v, "a number");
        double d = v.GetDouble();
        if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue) throw Bad(v, "a finite number");
        return (float)d;
    }

    /// <summary>
    /// Returns 32 bits rather than strictly a signed number: values up to 4294967295 are accepted
    /// and wrap, so 3000000000 gives -1294967296. This lets masks be written unsigned; 3.5 and
    /// anything larger are refused.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int ReadInt(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (v.TryGetInt32(out int i)) return i;
            if (v.TryGetInt64(out long l) && l is >= int.MinValue and <= uint.MaxValue) return unchecked((int)(uint)l);
            throw Bad(v, "a whole number");
        }
        // Hex text has to be a string, as JSON has no such number. "0x80000000" gives -2147483648;
        // "0x" alone or a value over 32 bits does not parse and ends in the error.
        if (v.ValueKind == JsonValueKind.String && v.GetString() is string s && s.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
            && uint.TryParse(s.AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint u))
            return unchecked((int)u);
        throw Bad(v, "a whole number (or \"0x...\" hex)");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector3 ReadVector3(JsonElement v)
    {
        Span<float> f = stackalloc float[3];
        Floats(v, f);
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>
    /// The length of the span is the exact number of elements required.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Floats(JsonElement v, Span<float> into)
    {
        if (FloatsBetween(v, into, into.Length, into.Length) != into.Length) throw Bad(v, $"{into.Length} numbers");
    }

    /// <summary>
    /// Fills "into" from the start and returns how many were read, which is how rotation and colour
    /// tell three numbers from four. The span must have room for max elements.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int FloatsBetween(JsonElement v, Span<float> into, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Bad(v, min == max ? $"an array of {min} numbers" : $"an array of {min} to {max} numbers");
        int n = v.GetArrayLength();
        if (n < min || n > max) throw Bad(v, min == max ? $"{min} numbers" : $"{min} to {max} numbers");
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            // Tested here, ahead of ReadFloat, so the message shows the whole array and not just
            // the one element.
            if (x.ValueKind != JsonValueKind.Number) throw Bad(v, "numbers");
            into[i++] = ReadFloat(x);
        }
        return n;
    }

    /// <summary>
    /// Resolves { "ref": "id" } from the given scope outward. An unknown id is an error and not
    /// null, so a broken reference stops the load.
    /// </summary>
    GameObject RefObject(JsonElement v, string scope)
    {
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("ref", out var r) || r.ValueKind != JsonValueKind.String)
            throw new DataValueException("", $"expected {{ \"ref\": \"id\" }} or a template path, got {ContentReader.Show(v)}");
        string id = r.GetString()!;
        return ResolveId(id, scope) ?? throw new DataValueException("", $"unknown id \"{id}\"");
    }

    /// <summary>
    /// The path starts empty because the reader does not know where the value sits.
    /// </summary>
    static DataValueException Bad(JsonElement v, string expected) => new("", $"expected {expected}, got {ContentReader.Show(v)}");

    /// <summary>
    /// Returns the exception instead of throwing it, which lets callers use it after ?? and in
    /// expressions. It reads _file at once, so it has to be called before a finally restores the
    /// outer file.
    /// </summary>
    ContentException Fail(string objectLabel, string message) => new($"{_file}: object \"{objectLabel}\": {message}");
}
