using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Amberfall.Engine;

/// <summary>
/// Builds scenes and templates from JSON. Objects are created first, then fields are set (so references
/// can point forward), then everything is checked; only a fully valid file reaches the world.
/// </summary>
internal sealed class SceneLoader
{
    static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly World _world;
    readonly string _file;
    readonly Dictionary<string, GameObject> _ids = new(StringComparer.Ordinal);
    readonly List<PendingFields> _pending = new();
    readonly List<JsonDocument> _docs = new();
    readonly List<Component> _created = new();
    readonly bool _template;

    sealed record PendingFields(GameObject Owner, Component Target, JsonElement Data, string Scope, string ObjectLabel);

    SceneLoader(World world, string file, bool template) { _world = world; _file = file; _template = template; }

    // Entry points --------------------------------------------------------------------------

    public static Scene Build(World world, string contentPath, int buildIndex)
        => BuildFromText(world, world.Content.ReadText(contentPath), contentPath, buildIndex);

    public static Scene BuildFromText(World world, string json, string fileLabel, int buildIndex)
    {
        var loader = new SceneLoader(world, fileLabel, template: false);
        try { return loader.BuildScene(json, buildIndex); }
        finally { foreach (var d in loader._docs) d.Dispose(); }
    }

    public static GameObject LoadTemplate(World world, string contentPath)
    {
        var loader = new SceneLoader(world, contentPath, template: true);
        try
        {
            var root = loader.Parse(world.Content.ReadText(contentPath));
            if (root.ValueKind != JsonValueKind.Object) throw loader.Fail("(root)", "a template holds one object");
            var go = loader.CreateObject(root, null, null, "", null);
            loader.ApplyAll();
            return go;
        }
        finally { foreach (var d in loader._docs) d.Dispose(); }
    }

    JsonElement Parse(string json)
    {
        try
        {
            var doc = JsonDocument.Parse(json, JsonOptions);
            _docs.Add(doc);
            return doc.RootElement;
        }
        catch (JsonException e) { throw new ContentException($"{_file}: not valid JSON ({e.Message})"); }
    }

    Scene BuildScene(string json, int buildIndex)
    {
        var root = Parse(json);
        if (root.ValueKind != JsonValueKind.Object) throw Fail("(root)", "a scene file holds one JSON object");
        string name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : Path.GetFileNameWithoutExtension(_file);
        var scene = new Scene(name, buildIndex, _file);
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name": break;
                case "environment": ReadEnvironment(scene, p.Value); break;
                case "objects":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw Fail("(root)", "\"objects\" must be an array");
                    foreach (var o in p.Value.EnumerateArray()) CreateObject(o, scene, null, "", null);
                    break;
                default: scene.SetSection(p.Name, p.Value); break;
            }
        }
        ApplyAll();
        return scene;
    }

    void ReadEnvironment(Scene scene, JsonElement env)
    {
        if (env.ValueKind != JsonValueKind.Object) throw Fail("environment", "must be an object");
        foreach (var p in env.EnumerateObject())
        {
            var m = DataMembers.For(typeof(SceneEnvironment)).GetValueOrDefault(ToPascal(p.Name));
            if (m?.Set is null) throw Fail("environment", $"unknown setting \"{p.Name}\"");
            m.Set(scene.Environment, ReadValue(p.Value, m.Type, "", "environment", p.Name));
        }
    }

    static string ToPascal(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    // Objects ---------------------------------------------------------------------------------

    GameObject CreateObject(JsonElement e, Scene? scene, GameObject? parent, string scope, JsonElement? instanceOverrides)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(scope == "" ? "(objects)" : scope, "each object must be a JSON object");
        string? id = e.TryGetProperty("id", out var idEl) ? idEl.GetString() : null;
        string label = id ?? (e.TryGetProperty("name", out var nm) ? nm.GetString() ?? "?" : "?");

        if (e.TryGetProperty("template", out var tpl))
        {
            if (tpl.ValueKind != JsonValueKind.String) throw Fail(label, "\"template\" must be a content path");
            return CreateTemplateInstance(e, tpl.GetString()!, id, scene, parent, scope, label);
        }

        string name = e.TryGetProperty("name", out var nameEl) ? nameEl.GetString() ?? "GameObject" : id ?? "GameObject";
        var go = new GameObject(name, _world, null, _template);
        RegisterId(go, scope, id, label);
        Place(go, scene, parent);
        ApplyObjectProperties(go, e, label, scope);

        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw Fail(label, "\"components\" must be an array");
            foreach (var c in comps.EnumerateArray()) AddComponentFromData(go, c, scope, label);
        }
        if (e.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) throw Fail(label, "\"children\" must be an array");
            foreach (var k in kids.EnumerateArray()) CreateObject(k, null, go, scope, null);
        }
        return go;
    }

    GameObject CreateTemplateInstance(JsonElement e, string templatePath, string? id, Scene? scene, GameObject? parent, string scope, string label)
    {
        string text;
        try { text = _world.Content.ReadText(templatePath); }
        catch (ContentException ce) { throw Fail(label, ce.Message); }
        var tplRoot = Parse(text);
        string innerScope = id is null ? scope + label + "/" : scope + id + "/";
        var go = CreateObject(tplRoot, scene, parent, innerScope, null);
        if (id is not null) RegisterId(go, scope, id, label);
        // The instance entry overrides the template's root.
        if (e.TryGetProperty("name", out var nameEl) && nameEl.GetString() is string nm) go.Name = nm;
        ApplyObjectProperties(go, e, label, scope);
        if (e.TryGetProperty("set", out var set))
        {
            if (set.ValueKind != JsonValueKind.Object) throw Fail(label, "\"set\" must be an object of component type to fields");
            foreach (var entry in set.EnumerateObject())
            {
                var (target, owner) = FindTemplateComponent(go, entry.Name, innerScope, label);
                _pending.Add(new PendingFields(owner, target, entry.Value, innerScope, label));
            }
        }
        if (e.TryGetProperty("components", out var comps))
            foreach (var c in comps.EnumerateArray()) AddComponentFromData(go, c, scope, label);
        if (e.TryGetProperty("children", out var kids))
            foreach (var k in kids.EnumerateArray()) CreateObject(k, null, go, scope, null);
        return go;
    }

    (Component, GameObject) FindTemplateComponent(GameObject root, string key, string innerScope, string label)
    {
        // "Type" = first such component in the template (root first, depth-first); "childId/Type" = on that object.
        GameObject holder = root;
        string typeName = key;
        int slash = key.LastIndexOf('/');
        if (slash > 0)
        {
            string childId = key[..slash];
            typeName = key[(slash + 1)..];
            if (!_ids.TryGetValue(innerScope + childId, out holder!)) throw Fail(label, $"\"set\" names unknown template object \"{childId}\"");
        }
        var type = _world.ComponentTypes.Find(typeName, out var err) ?? throw Fail(label, err ?? $"unknown component type {typeName} in \"set\"");
        var found = FindInTree(holder, type, slash > 0);
        return found ?? throw Fail(label, $"the template has no {typeName} to set");
    }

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

    void RegisterId(GameObject go, string scope, string? id, string label)
    {
        if (id is null) return;
        if (!_ids.TryAdd(scope + id, go)) throw Fail(label, $"id \"{scope}{id}\" is used twice");
    }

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
            scene.AddRoot(go);
        }
        go.ActiveCached = false;     // nothing runs until the whole file is valid
    }

    void ApplyObjectProperties(GameObject go, JsonElement e, string label, string scope)
    {
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "id" or "name" or "components" or "children" or "template" or "set": break;
                case "tag": go.Tag = v.GetString() ?? "Untagged"; break;
                case "layer":
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int layer) || layer is < 0 or > 31) throw Fail(label, "\"layer\" must be a whole number 0-31");
                    go.Layer = layer; break;
                case "active":
                    if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(label, "\"active\" must be true or false");
                    go.SetActiveSelfRaw(v.GetBoolean()); break;
                case "static":
                    if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(label, "\"static\" must be true or false");
                    go.IsStatic = v.GetBoolean(); break;
                case "navArea": go.NavArea = v.GetString(); break;
                case "position": go.Transform.LocalPosition = (Vector3)ReadValue(v, typeof(Vector3), scope, label, "position")!; break;
                case "rotation": go.Transform.LocalRotation = (Quaternion)ReadValue(v, typeof(Quaternion), scope, label, "rotation")!; break;
                case "scale": go.Transform.LocalScale = (Vector3)ReadValue(v, typeof(Vector3), scope, label, "scale")!; break;
                default: throw Fail(label, $"unknown object property \"{p.Name}\"");
            }
        }
    }

    void AddComponentFromData(GameObject go, JsonElement c, string scope, string label)
    {
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            throw Fail(label, "each component needs a \"type\"");
        string typeName = typeEl.GetString()!;
        var type = _world.ComponentTypes.Find(typeName, out var err) ?? throw Fail(label, err ?? $"unknown component type {typeName}");
        Component comp;
        try { comp = ComponentFactory.Create(type); }
        catch (Exception ex) when (ex is ArgumentException or MemberAccessException) { throw Fail(label, $"{typeName} cannot be created: {ex.Message}"); }
        go.AttachComponent(comp);
        _created.Add(comp);
        _pending.Add(new PendingFields(go, comp, c, scope, label));
    }

    void ApplyAll()
    {
        foreach (var p in _pending) ApplyFields(p);
        foreach (var c in _created)
        {
            try { c.OnValidate(); }
            catch (Exception e) { _world.ReportException(c, "OnValidate", e); }
        }
    }

    void ApplyFields(PendingFields p)
    {
        var members = DataMembers.For(p.Target.GetType());
        string compName = p.Target.GetType().Name;
        foreach (var f in p.Data.EnumerateObject())
        {
            if (f.Name == "type") continue;
            if (!members.TryGetValue(f.Name, out var m) && (m = CaseInsensitive(members, f.Name)) is null)
                throw Fail(p.ObjectLabel, $"{compName} has no field \"{f.Name}\"");
            string where = $"{compName}.{f.Name}";
            if (m.Type == typeof(SceneEventList))
            {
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
            if (m.Set is null) throw Fail(p.ObjectLabel, $"{where} is read-only");
            object? value = ReadValue(f.Value, m.Type, p.Scope, p.ObjectLabel, where);
            try { m.Set(p.Target, value); }
            catch (Exception e) when (e is not ContentException) { throw Fail(p.ObjectLabel, $"{where}: {e.Message}"); }
        }
    }

    /// <summary>
    /// Engine members are PascalCase while scene files often write them camelCase ("radius"); an exact
    /// match always wins, and a case-insensitive one is taken only when it is unique.
    /// </summary>
    static DataMember? CaseInsensitive(Dictionary<string, DataMember> members, string name)
    {
        DataMember? found = null;
        foreach (var (key, m) in members)
        {
            if (!string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) continue;
            if (found is not null) return null;
            found = m;
        }
        return found;
    }

    // Event bindings --------------------------------------------------------------------------

    void ReadBindings(SceneEventList list, JsonElement arr, string scope, string label, string where)
    {
        if (arr.ValueKind != JsonValueKind.Array) throw Fail(label, $"{where} must be an array of bindings");
        int i = 0;
        foreach (var b in arr.EnumerateArray())
        {
            string at = $"{where}[{i++}]";
            if (b.ValueKind != JsonValueKind.Object) throw Fail(label, $"{at}: a binding is an object with \"target\" and \"call\"");
            if (!b.TryGetProperty("target", out var targetEl) || targetEl.GetString() is not string targetId) throw Fail(label, $"{at}: missing \"target\"");
            if (!b.TryGetProperty("call", out var callEl) || callEl.GetString() is not string call) throw Fail(label, $"{at}: missing \"call\"");
            var targetObj = ResolveId(targetId, scope) ?? throw Fail(label, $"{at}: unknown target id \"{targetId}\"");
            int dot = call.LastIndexOf('.');
            if (dot <= 0 || dot == call.Length - 1) throw Fail(label, $"{at}: \"call\" must be \"Type.Member\", not \"{call}\"");
            string typeName = call[..dot], member = call[(dot + 1)..];

            EngineObject target;
            Type targetType;
            if (typeName == "GameObject") { target = targetObj; targetType = typeof(GameObject); }
            else
            {
                var t = _world.ComponentTypes.Find(typeName, out var err) ?? throw Fail(label, $"{at}: " + (err ?? $"unknown component type {typeName}"));
                var comp = targetObj.GetComponent(t) ?? throw Fail(label, $"{at}: object \"{targetId}\" has no {typeName}");
                target = comp; targetType = comp.GetType();
            }
            var candidates = Callables.Find(targetType, member);
            if (candidates.Count == 0) throw Fail(label, $"{at}: {typeName} has no public operation or property \"{member}\"");

            bool dynamic = b.TryGetProperty("dynamic", out var dyn) && dyn.ValueKind == JsonValueKind.True;
            BindingArgKind kind;
            object? raw = null;
            Type? objType = null;
            bool integral = false;
            JsonElement argEl = default;
            bool hasArg = b.TryGetProperty("arg", out argEl) && argEl.ValueKind != JsonValueKind.Null;
            if (dynamic) kind = BindingArgKind.Dynamic;
            else if (!hasArg) kind = BindingArgKind.None;
            else
            {
                switch (argEl.ValueKind)
                {
                    case JsonValueKind.Number:
                        integral = argEl.TryGetInt32(out _);
                        kind = integral ? BindingArgKind.Int : BindingArgKind.Float; break;
                    case JsonValueKind.True or JsonValueKind.False: kind = BindingArgKind.Bool; break;
                    case JsonValueKind.String: kind = BindingArgKind.String; break;
                    case JsonValueKind.Object when argEl.TryGetProperty("ref", out var refEl):
                        kind = BindingArgKind.Object;
                        raw = ResolveId(refEl.GetString() ?? "", scope) ?? throw Fail(label, $"{at}: unknown argument id \"{refEl.GetString()}\"");
                        objType = typeof(GameObject);
                        break;
                    case JsonValueKind.Object when argEl.TryGetProperty("asset", out _):
                        kind = BindingArgKind.Object; break;
                    default: throw Fail(label, $"{at}: unsupported argument {argEl.GetRawText()}");
                }
            }
            var op = Callables.Pick(candidates, kind, objType, integral);
            if (op is null) throw Fail(label, $"{at}: {typeName}.{member} takes no {KindText(kind)} argument");

            object? arg = null;
            if (kind is BindingArgKind.Int or BindingArgKind.Float or BindingArgKind.Bool or BindingArgKind.String)
                arg = ReadValue(argEl, op.ParameterType!, scope, label, at);
            else if (kind == BindingArgKind.Object)
            {
                if (raw is null)
                {
                    // {"asset": "path"}
                    var path = argEl.GetProperty("asset").GetString() ?? "";
                    arg = LoadAsset(op.ParameterType!, path, label, at);
                }
                else
                {
                    arg = ArgumentConverter.Convert(raw, op.ParameterType!, out bool ok);
                    if (!ok) throw Fail(label, $"{at}: the referenced object does not provide {op.ParameterType!.Name}");
                }
            }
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
        while (true)
        {
            if (_ids.TryGetValue(s + id, out var go)) return go;
            if (s.Length == 0) return null;
            int cut = s.LastIndexOf('/', s.Length - 2);
            s = cut < 0 ? "" : s[..(cut + 1)];
        }
    }

    object LoadAsset(Type type, string path, string label, string where)
    {
        try { return _world.Content.Load(type, path); }
        catch (ContentException e) { throw Fail(label, $"{where}: {e.Message}"); }
    }

    object? ReadValue(JsonElement v, Type type, string scope, string label, string where)
    {
        var under = Nullable.GetUnderlyingType(type);
        if (under is not null) return v.ValueKind == JsonValueKind.Null ? null : ReadValue(v, under, scope, label, where);
        try
        {
            if (type == typeof(string)) return v.ValueKind == JsonValueKind.Null ? null : v.ValueKind == JsonValueKind.String ? v.GetString() : throw Bad(v, "a string");
            if (type == typeof(bool)) return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Bad(v, "true or false") };
            if (type == typeof(int)) return ReadInt(v);
            if (type == typeof(uint)) return unchecked((uint)ReadInt(v));
            if (type == typeof(long)) return v.GetInt64();
            if (type == typeof(float)) return v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Bad(v, "a number");
            if (type == typeof(double)) return v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw Bad(v, "a number");
            if (type.IsEnum)
            {
                if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), false, out var e) && Enum.IsDefined(type, e!)) return e;
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int ei)) return Enum.ToObject(type, ei);
                throw Bad(v, $"one of {string.Join(", ", Enum.GetNames(type))}");
            }
            if (type == typeof(Vector3)) { var f = Floats(v, 3, 3); return new Vector3(f[0], f[1], f[2]); }
            if (type == typeof(Vector2)) { var f = Floats(v, 2, 2); return new Vector2(f[0], f[1]); }
            if (type == typeof(Vector4)) { var f = Floats(v, 4, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
            if (type == typeof(Quaternion))
            {
                var f = Floats(v, 3, 4);
                return f.Length == 3 ? MathX.Euler(f[0], f[1], f[2]) : MathX.SafeNormalize(new Quaternion(f[0], f[1], f[2], f[3]));
            }
            if (type == typeof(Color))
            {
                if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var col)) return col;
                if (v.ValueKind == JsonValueKind.Array) { var f = Floats(v, 3, 4); return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f); }
                throw Bad(v, "a colour \"#rrggbb\" or \"#rrggbbaa\"");
            }
            if (type == typeof(GameObject))
            {
                if (v.ValueKind == JsonValueKind.Null) return null;
                if (v.ValueKind == JsonValueKind.String) return LoadAsset(typeof(GameObject), v.GetString()!, label, where);
                return RefObject(v, scope, label, where);
            }
            if (typeof(Component).IsAssignableFrom(type))
            {
                if (v.ValueKind == JsonValueKind.Null) return null;
                GameObject go = v.ValueKind == JsonValueKind.String
                    ? (GameObject)LoadAsset(typeof(GameObject), v.GetString()!, label, where)
                    : RefObject(v, scope, label, where);
                return go.GetComponent(type) ?? throw new ContentException($"object \"{go.Name}\" has no {type.Name}");
            }
            if (v.ValueKind == JsonValueKind.String && Content.IsAssetType(type)) return LoadAsset(type, v.GetString()!, label, where);
            if (type.IsArray)
            {
                if (v.ValueKind != JsonValueKind.Array) throw Bad(v, "an array");
                var elem = type.GetElementType()!;
                var arr = Array.CreateInstance(elem, v.GetArrayLength());
                int i = 0;
                foreach (var item in v.EnumerateArray()) { arr.SetValue(ReadValue(item, elem, scope, label, $"{where}[{i}]"), i); i++; }
                return arr;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                if (v.ValueKind != JsonValueKind.Array) throw Bad(v, "an array");
                var elem = type.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(type)!;
                int i = 0;
                foreach (var item in v.EnumerateArray()) list.Add(ReadValue(item, elem, scope, label, $"{where}[{i++}]"));
                return list;
            }
            if (v.ValueKind == JsonValueKind.Object && (type.IsClass || type.IsValueType) && type.IsDefined(typeof(SerializableAttribute)))
            {
                object obj = Activator.CreateInstance(type)!;
                var members = DataMembers.For(type);
                foreach (var p in v.EnumerateObject())
                {
                    if (!members.TryGetValue(p.Name, out var m) || m.Set is null) throw new ContentException($"{type.Name} has no field \"{p.Name}\"");
                    m.Set(obj, ReadValue(p.Value, m.Type, scope, label, $"{where}.{p.Name}"));
                }
                return obj;
            }
        }
        catch (ContentException e) when (!e.Message.StartsWith(_file, StringComparison.Ordinal)) { throw Fail(label, $"{where}: {e.Message}"); }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or KeyNotFoundException)
        {
            throw Fail(label, $"{where}: bad value {v.GetRawText()} ({e.Message})");
        }
        throw Fail(label, $"{where}: values of type {type.Name} cannot be read from scene data");
    }

    static int ReadInt(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (v.TryGetInt32(out int i)) return i;
            if (v.TryGetInt64(out long l) && l is >= int.MinValue and <= uint.MaxValue) return unchecked((int)(uint)l);
            throw Bad(v, "a whole number");
        }
        if (v.ValueKind == JsonValueKind.String && v.GetString() is string s && s.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
            && uint.TryParse(s.AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint u))
            return unchecked((int)u);
        throw Bad(v, "a whole number (or \"0x...\" hex)");
    }

    static float[] Floats(JsonElement v, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Bad(v, $"an array of {min} numbers");
        int n = v.GetArrayLength();
        if (n < min || n > max) throw Bad(v, min == max ? $"{min} numbers" : $"{min} to {max} numbers");
        var f = new float[n];
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) throw Bad(v, "numbers");
            f[i++] = x.GetSingle();
        }
        return f;
    }

    GameObject RefObject(JsonElement v, string scope, string label, string where)
    {
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("ref", out var r) || r.GetString() is not string id)
            throw Fail(label, $"{where}: expected {{ \"ref\": \"id\" }} or a template path, got {v.GetRawText()}");
        return ResolveId(id, scope) ?? throw Fail(label, $"{where}: unknown id \"{id}\"");
    }

    static ContentException Bad(JsonElement v, string expected) => new($"expected {expected}, got {v.GetRawText()}");

    ContentException Fail(string objectLabel, string message) => new($"{_file}: object \"{objectLabel}\": {message}");
}
