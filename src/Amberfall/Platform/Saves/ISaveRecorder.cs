namespace Amberfall.Platform.Saves;

/// <summary>
/// A scene component whose state the save system records and applies. Records of a recorder that
/// <see cref="CarriesAcrossScenes"/> follow the player into every scene (the player's own state);
/// the others belong to the scene they were recorded in.
/// </summary>
public interface ISaveRecorder
{
    /// <summary>Unique among the recorders of one scene.</summary>
    string RecordKey { get; }
    bool CarriesAcrossScenes { get; }
    /// <summary>The current state, or null to record nothing.</summary>
    SaveRecord? Record();
    /// <summary>Puts a record back; records of another kind are logged and skipped by the recorder.</summary>
    void Apply(SaveRecord record);
}
