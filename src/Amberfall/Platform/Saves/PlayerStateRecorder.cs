using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Platform.Saves;

/// <summary>
/// Records the player: pose in its scene, and through an <see cref="IPlayerSaveState"/> component on the
/// same object its hit points, weapons owned, current weapon and ammunition. The record follows the player.
/// </summary>
public sealed class PlayerStateRecorder : Behaviour, ISaveRecorder
{
    public string key = "player";

    public string RecordKey => key;
    public bool CarriesAcrossScenes => true;

    public SaveRecord? Record()
    {
        var t = Transform;
        var p = t.Position; var r = t.Rotation;
        var rec = new PlayerStateRecord
        {
            Scene = GameObject.Scene?.Name ?? "",
            Position = new[] { p.X, p.Y, p.Z },
            Rotation = new[] { r.X, r.Y, r.Z, r.W },
        };
        GetComponent<IPlayerSaveState>()?.CaptureSaveState(rec);
        return rec;
    }

    public void Apply(SaveRecord record)
    {
        if (record is not PlayerStateRecord rec)
        {
            Log.Warning($"Save record \"{record.Key}\" does not fit the player recorder of {GameObject.Name}; skipped");
            return;
        }
        // The pose only means something in the scene it was taken in; a new level keeps its own start point.
        if (rec.Scene == (GameObject.Scene?.Name ?? "") && rec.Position is { Length: 3 } && rec.Rotation is { Length: 4 })
            Transform.SetPositionAndRotation(new Vector3(rec.Position[0], rec.Position[1], rec.Position[2]),
                new Quaternion(rec.Rotation[0], rec.Rotation[1], rec.Rotation[2], rec.Rotation[3]));
        GetComponent<IPlayerSaveState>()?.RestoreSaveState(rec);
    }
}
