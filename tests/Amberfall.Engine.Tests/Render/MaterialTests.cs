/*
 * Checks how materials are shared, copied per renderer and loaded from content. Each test opens a
 * TestWorld first and disposes it at the end. The first two tests set SharedMaterial, which hands
 * out the very instance that was assigned, against Material and Materials, which put private
 * copies into the renderer's slots. The other two cover shader lookup with the render queue that
 * follows from it, and a JSON material read through the world's content loader.
 */
using System.Numerics;

namespace Amberfall.Engine.Tests.Render;

public class MaterialTests
{
    [Fact]
    public void Reading_Material_makes_an_own_copy_once_and_leaves_the_shared_one_untouched()
    {
        using var t = new TestWorld();
        var shared = new Material(Shader.Find("Standard")!) { Color = Color.Red };
        shared.SetTextureScale("_MainTex", new Vector2(2, 2));
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared; b.SharedMaterial = shared;

        var own = a.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);                 // copied on first access only
        Assert.Same(own, a.SharedMaterial);           // the copy now sits in the slot
        // Each kind of state is changed on the copy: main colour, texture offset, keyword, named
        // colour and float. A copy that still shared one of these stores with its source would
        // leak the change into the checks on shared below.
        own.Color = Color.Green;
        own.SetTextureOffset("_MainTex", new Vector2(0.5f, 0));
        own.EnableKeyword("_EMISSION");
        own.SetColor("_EmissionColor", Color.White);
        own.SetFloat("_Metallic", 0.7f);

        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Vector2.Zero, shared.GetTextureOffset("_MainTex"));
        Assert.Equal(new Vector2(2, 2), own.GetTextureScale("_MainTex"));     // copied values
        Assert.False(shared.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(0f, shared.GetFloat("_Metallic"));
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.White, own.EffectiveEmission);
    }

    [Fact]
    public void Shared_edits_reach_every_renderer_that_has_not_copied()
    {
        using var t = new TestWorld();
        var shared = new Material(Shader.Standard);
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterials = new Material?[] { shared, shared };
        b.SharedMaterial = shared;
        // The edit goes in through a's second slot and is read back through b, which works only
        // while the slots hold one and the same instance.
        a.SharedMaterials[1]!.Color = Color.Blue;
        Assert.Equal(Color.Blue, b.SharedMaterial!.Color);
        // Copies are made per slot, not per distinct material: both slots held the same instance,
        // yet two different objects come back.
        var mats = a.Materials;
        Assert.Equal(2, mats.Length);
        Assert.NotSame(mats[0], mats[1]);             // each slot gets its own copy
    }

    [Fact]
    public void Shaders_are_found_by_name_and_unknown_names_give_null()
    {
        using var t = new TestWorld();
        Assert.Equal("Standard", Shader.Find("Standard")!.Name);
        Assert.True(Shader.Find("Transparent")!.IsTransparent);
        Assert.Null(Shader.Find("Nope/Missing"));
        var m = new Material(Shader.Standard);
        // Until it is set by hand the queue follows the shader: 2000 for Standard, then 3000 after
        // the switch to Unlit/Transparent. An explicit 2450 wins over the shader and also turns
        // IsTransparent off, although the shader is still the transparent one.
        Assert.Equal(2000, m.RenderQueue);
        m.Shader = Shader.Find("Unlit/Transparent")!;
        Assert.Equal(3000, m.RenderQueue);
        m.RenderQueue = 2450;
        Assert.False(m.IsTransparent);
    }

    [Fact]
    public void A_material_file_loads_shader_colours_textures_and_keywords()
    {
        using var t = new TestWorld(writeContent: root =>
        {
            Directory.CreateDirectory(Path.Combine(root, "materials"));
            File.WriteAllText(Path.Combine(root, "materials/glow.json"), """
                { "shader": "Unlit", "color": "#ff000080", "renderQueue": 3100,
                  "textures": { "_EmissionMap": { "offset": [0.25, 0], "scale": [4, 1] } },
                  "floats": { "_Blink": 1.5 }, "colors": { "_EmissionColor": "#00ff00" }, "keywords": [ "_EMISSION" ] }
                """);
        });
        var m = t.World.Content.Load<Material>("materials/glow.json");
        Assert.Equal("Unlit", m.Shader.Name);
        // The last hex pair is alpha: 80 is 128, so alpha is 128/255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), m.Color);
        Assert.Equal(3100, m.RenderQueue);
        Assert.Equal(new Vector2(0.25f, 0), m.GetTextureOffset("_EmissionMap"));
        Assert.Equal(new Vector2(4, 1), m.GetTextureScale("_EmissionMap"));
        Assert.Equal(1.5f, m.GetFloat("_Blink"));
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
        // A second load of the same path returns the cached instance.
        Assert.Same(m, t.World.Content.Load<Material>("materials/glow.json"));
    }
}
