namespace Amberfall.Platform.Saves;

/// <summary>What a slot holds and what the save system keeps as its current state.</summary>
public sealed class SaveState
{
    public const int CurrentVersion = 1;

    public int Version { get; set; } = CurrentVersion;
    /// <summary>The scene active when the state was last recorded (loaded by a slot load with saveCurrentScene on).</summary>
    public string Scene { get; set; } = "";
    public int BuildIndex { get; set; } = -1;
    /// <summary>Records that follow the player into every scene.</summary>
    public List<SaveRecord> Carried { get; set; } = new();
    /// <summary>Records by the name of the scene they belong to.</summary>
    public Dictionary<string, List<SaveRecord>> Scenes { get; set; } = new(StringComparer.Ordinal);
}
