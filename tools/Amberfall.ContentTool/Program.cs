namespace Amberfall.ContentTool;

/// <summary>
/// Writes generated content into the repository's content folder (the output is committed; the game
/// never runs this). Usage: dotnet run --project tools/Amberfall.ContentTool -- bodies|npc|sounds|textures|art|all [content-dir]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "all";
        string content = args.Length > 1 ? args[1] : FindContent();
        switch (what)
        {
            case "bodies": Bodies.Write(content); NpcAnimator.Write(content); break;
            case "npc": NpcAnimator.Write(content); break;
            case "sounds": Sounds.Write(content); break;
            case "textures": Textures.Write(content); Materials.Write(content); break;
            case "art": Art(content); break;
            case "all": Art(content); Bodies.Write(content); NpcAnimator.Write(content); Sounds.Write(content); break;
            default: Console.Error.WriteLine("usage: bodies | npc | sounds | textures | art | all [content-dir]"); return 2;
        }
        return 0;
    }

    /// <summary>Textures, materials, rocks, terrain, the cave, plants and camp props with their templates.</summary>
    static void Art(string content)
    {
        Textures.Write(content);
        Materials.Write(content);
        var made = Rocks.Write(content);
        made.AddRange(TerrainGen.Write(content));
        made.AddRange(Cave.Write(content));
        made.AddRange(Plants.Write(content));
        made.AddRange(Props.Write(content));
        foreach (var m in made) Console.WriteLine($"template {m.Template}  footprint {Json.N(m.Size.X)} x {Json.N(m.Size.Z)} m, {Json.N(m.Size.Y)} m high  {m.Use}");
    }

    static string FindContent()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Amberfall.slnx"))) return Path.Combine(d.FullName, "content");
        return Path.Combine(Directory.GetCurrentDirectory(), "content");
    }
}
