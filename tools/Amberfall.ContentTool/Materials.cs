using static Amberfall.ContentTool.Json;

namespace Amberfall.ContentTool;

/// <summary>
/// Materials over the generated textures. "scale" is UV repeats on meshes with UVs; with "_TRIPLANAR" the
/// texture is projected in world space and "scale" means repeats per metre, so boxes and rocks of any size
/// keep the same grain.
/// </summary>
internal static class Materials
{
    public static void Write(string content)
    {
        // World-projected stone and ground (also the level boxes that already name these materials).
        Triplanar(content, "rock", "rock", 0.3f, "#ffffff");
        Triplanar(content, "cliff", "cliff", 0.12f, "#ffffff");
        Triplanar(content, "rock-wall", "cliff", 0.15f, "#f0e4d8");
        Triplanar(content, "cave-stone", "cave-stone", 0.4f, "#ffffff");
        Triplanar(content, "cave-wet", "cave-stone", 0.35f, "#c8d2dc");
        Triplanar(content, "ground-dust", "dust", 0.3f, "#ffffff");      // the levels' trodden dusty floor
        Triplanar(content, "earth", "earth", 0.3f, "#ffffff");
        Triplanar(content, "grass", "grass", 0.25f, "#ffffff");
        Triplanar(content, "moss", "grass", 0.4f, "#c8dcb0");
        Triplanar(content, "sand", "sand", 0.3f, "#ffffff");
        Triplanar(content, "exit-stone", "rock", 0.5f, "#d8c8a8");
        // The levels' boxes of hide and timber: projected too, so a long wall keeps its grain.
        Triplanar(content, "camp-hide", "hide", 0.6f, "#ffffff");
        Triplanar(content, "camp-wood", "wood", 0.5f, "#ffffff");

        // Mesh-mapped surfaces (the generated props carry UVs in metres or per part).
        Plain(content, "bark", "bark", 1, 1, "#ffffff");
        Plain(content, "dead-bark", "bark", 1, 1, "#b8b0a8");
        Plain(content, "needles", "needles", 2, 2, "#ffffff");
        Plain(content, "fern", "grass", 1, 1, "#9cc878");
        Plain(content, "leaves", "grass", 1, 1, "#b0d088");
        Plain(content, "hide", "hide", 1, 1, "#ffffff");
        Plain(content, "leather", "leather", 1, 1, "#ffffff");
        Plain(content, "fur", "fur", 1, 1, "#ffffff");
        Plain(content, "fur-grey", "fur", 1, 1, "#c8c4c0");
        Plain(content, "fur-tawny", "fur", 1, 1, "#ffd8a0");
        Plain(content, "fur-cat", "fur-cat", 1, 1, "#ffffff");
        Plain(content, "hair", "fur", 2, 2, "#584030");
        Plain(content, "wood", "wood", 1, 1, "#ffffff");
        Plain(content, "bone", "bone", 1, 1, "#ffffff");
        Plain(content, "reed", "reed", 1, 1, "#ffffff");
        Plain(content, "skin", "skin", 1, 1, "#ffffff");
        Plain(content, "clay", "earth", 1, 1, "#e0a070");
        Plain(content, "stone-tool", "rock", 1, 1, "#d0c8c0");
        Glow(content, "fire-glow", "fire-glow", "#ffb060", "#d85818");
        Glow(content, "amber", "amber", "#ffc060", "#ff9a20");
        Glow(content, "ember", "fire-glow", "#402010", "#c03a08");
        Save(Path.Combine(content, "materials", "smoke.json"),
            "{ \"shader\": \"Standard\", \"color\": \"#5a5550\" }\n");
    }

    static void Triplanar(string content, string name, string tex, float perMetre, string color)
        => Save(Path.Combine(content, "materials", name + ".json"),
            $"{{ \"shader\": \"Standard\", \"color\": {S(color)}, \"keywords\": [\"_TRIPLANAR\"],\n" +
            $"  \"textures\": {{ \"_MainTex\": {{ \"path\": {S("textures/" + tex + ".png")}, \"scale\": [{N(perMetre)}, {N(perMetre)}] }} }},\n" +
            "  \"floats\": { \"_TriplanarSharpness\": 4 } }\n");

    static void Plain(string content, string name, string tex, float su, float sv, string color)
        => Save(Path.Combine(content, "materials", name + ".json"),
            $"{{ \"shader\": \"Standard\", \"color\": {S(color)},\n" +
            $"  \"textures\": {{ \"_MainTex\": {{ \"path\": {S("textures/" + tex + ".png")}, \"scale\": [{N(su)}, {N(sv)}] }} }} }}\n");

    static void Glow(string content, string name, string tex, string color, string emission)
        => Save(Path.Combine(content, "materials", name + ".json"),
            $"{{ \"shader\": \"Standard\", \"color\": {S(color)}, \"keywords\": [\"_EMISSION\"],\n" +
            $"  \"colors\": {{ \"_EmissionColor\": {S(emission)} }},\n" +
            $"  \"textures\": {{ \"_MainTex\": {S("textures/" + tex + ".png")}, \"_EmissionMap\": {S("textures/" + tex + ".png")} }} }}\n");

    /// <summary>A terrain's blend of grass, earth and rock by slope and height (see the notes for the fields).</summary>
    public static void Terrain(string content, string name, float earthSlope, float rockSlope, float rockHeight, string grassTint, string ground)
        => Save(Path.Combine(content, "materials", name + ".json"),
            $"{{ \"shader\": \"Standard\", \"color\": {S(grassTint)}, \"keywords\": [\"_TERRAIN\"],\n" +
            "  \"textures\": {\n" +
            $"    \"_MainTex\": {{ \"path\": {S("textures/" + ground + ".png")}, \"scale\": [0.25, 0.25] }},\n" +
            "    \"_EarthTex\": { \"path\": \"textures/earth.png\", \"scale\": [0.3, 0.3] },\n" +
            "    \"_RockTex\": { \"path\": \"textures/cliff.png\", \"scale\": [0.15, 0.15] } },\n" +
            $"  \"floats\": {{ \"_EarthSlope\": {N(earthSlope)}, \"_RockSlope\": {N(rockSlope)}, \"_BlendWidth\": 8, \"_RockHeight\": {N(rockHeight)}, \"_EarthNoise\": 0.5 }} }}\n");
}
