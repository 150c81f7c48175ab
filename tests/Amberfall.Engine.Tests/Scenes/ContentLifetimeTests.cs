/*
 * Follows assets through the scene changes A, B and back to A, using content written by Write.
 * Three views are combined: IsLoaded for the cache, the Released event for what was let go, and
 * weak references for whether the memory can really be reclaimed. Strong references to A's own
 * assets must not linger in the test, or the last of these would fail for the wrong reason.
 */
using System.Runtime.CompilerServices;
using Amberfall.Engine;

namespace Amberfall.Engine.Tests.Scenes;

/// <summary>
/// Loaded assets live as long as a scene uses them: a scene's own materials and textures leave the content cache
/// when it is replaced (and can then be collected), assets the next scene shares stay the same instances, and
/// what was loaded outside any scene stays for good.
/// </summary>
public class ContentLifetimeTests
{
    /// <summary>
    /// Scene A shows the materials a and shared, scene B shows shared and b, and kept is used by
    /// neither. Only a and shared have a texture, which decides how many assets each scene change
    /// releases.
    /// </summary>
    static void Write(string content)
    {
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "materials"));
        Directory.CreateDirectory(Path.Combine(content, "textures"));
        // The texture loader reads only the header: signature, then the IHDR chunk with width and height.
        byte[] png = { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 2, 0, 0, 0, 2, 8, 6, 0, 0, 0 };
        foreach (var t in new[] { "a", "shared" }) File.WriteAllBytes(Path.Combine(content, "textures", t + ".png"), png);
        File.WriteAllText(Path.Combine(content, "materials", "a.json"), """{ "shader": "Standard", "textures": { "_MainTex": "textures/a.png" } }""");
        File.WriteAllText(Path.Combine(content, "materials", "shared.json"), """{ "shader": "Standard", "textures": { "_MainTex": "textures/shared.png" } }""");
        File.WriteAllText(Path.Combine(content, "materials", "b.json"), """{ "shader": "Standard", "color": "#336699" }""");
        File.WriteAllText(Path.Combine(content, "materials", "kept.json"), """{ "shader": "Standard", "color": "#ffffff" }""");
        // With two dollar signs, double braces insert a value and single braces stay literal, as
        // the JSON needs.
        static string Box(string name, string material) =>
            $$"""{ "name": "{{name}}", "components": [ { "type": "MeshRenderer", "MeshKind": "Cube", "SharedMaterial": "{{material}}" } ] }""";
        File.WriteAllText(Path.Combine(content, "scenes", "a.json"),
            $$"""{ "name": "A", "objects": [ {{Box("Own A", "materials/a.json")}}, {{Box("Shared A", "materials/shared.json")}} ] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "b.json"),
            $$"""{ "name": "B", "objects": [ {{Box("Shared B", "materials/shared.json")}}, {{Box("Own B", "materials/b.json")}} ] }""");
        File.WriteAllText(Path.Combine(content, "build.json"), """{ "scenes": [ "scenes/a.json", "scenes/b.json" ] }""");
    }

    /// <summary>
    /// Reads SharedMaterial because reading Material would put a private copy in the slot, and the
    /// identity checks would then compare the copy.
    /// </summary>
    static Material Shown(string name) => GameObject.Find(name)!.GetComponent<MeshRenderer>()!.SharedMaterial!;

    /// <summary>
    /// Kept out of line so that the local m ends with this call. Inlined, it could stay alive in
    /// the test's own frame and keep the material from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (WeakReference Material, WeakReference Texture) WatchOwnA()
    {
        var m = Shown("Own A");
        return (new WeakReference(m), new WeakReference(m.MainTexture));
    }

    [Fact]
    public void A_scene_s_own_assets_go_with_it_and_shared_ones_stay_the_same()
    {
        using var t = new TestWorld(writeContent: Write);
        var w = t.World;
        var released = new List<object>();
        w.Content.Released += assets => released.AddRange(assets);
        // Loaded before the first scene, so it belongs to none.
        var kept = w.Content.Load<Material>("materials/kept.json");

        Assert.True(w.LoadSceneNow(0));
        var shared = Shown("Shared A");
        var sharedTexture = shared.MainTexture;
        Assert.NotNull(sharedTexture);
        var ownA = WatchOwnA();
        Assert.True(w.Content.IsLoaded<Material>("materials/a.json"));

        Assert.True(w.LoadSceneNow(1));
        w.Step();
        Assert.Same(shared, Shown("Shared B"));
        var ownB = Shown("Own B");
        Assert.Same(sharedTexture, Shown("Shared B").MainTexture);
        Assert.False(w.Content.IsLoaded<Material>("materials/a.json"));
        Assert.False(w.Content.IsLoaded<Texture2D>("textures/a.png"));
        Assert.True(w.Content.IsLoaded<Texture2D>("textures/shared.png"));
        // Exactly A's own material and its texture; a third entry would mean something shared or
        // kept was released.
        Assert.Equal(2, released.Count);
        Assert.Contains(released, a => a is Material && ownA.Material.Target == a);
        Assert.Contains(released, a => a is Texture2D && ownA.Texture.Target == a);
        // The list holds strong references to both assets, so it has to be emptied before the
        // collection.
        released.Clear();
        // The second round collects what became free only after finalizers ran in the first.
        for (int i = 0; i < 2; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(ownA.Material.IsAlive, "scene A's own material is still held while B runs");
        Assert.False(ownA.Texture.IsAlive, "scene A's own texture is still held while B runs");

        Assert.True(w.LoadSceneNow(0));
        Assert.Same(shared, Shown("Shared A"));
        Assert.Same(sharedTexture, shared.MainTexture);
        Assert.True(w.Content.IsLoaded<Material>("materials/a.json"));
        // Material b has no texture, so leaving B releases this one object.
        Assert.Same(ownB, Assert.Single(released));
        // The same instance after three scene loads, so it was not loaded again.
        Assert.Same(kept, w.Content.Load<Material>("materials/kept.json"));
    }
}
