/*
 * Saves and restores one object's active flag and local transform for SaveSlots, which finds this
 * component in the loaded scenes. SaveSlots reads RecordKey, calls Record and stamps the key on
 * the result, then files it under the active scene's name. On load it looks the record up by the
 * same key and passes it to Apply.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Platform.Saves;

/// <summary>Records an object's active flag and local transform into the save of its scene.</summary>
public sealed class ObjectStateRecorder : Behaviour, ISaveRecorder
{
    /// <summary>Record key; empty means the object's path of names from its root ("Root/Child").</summary>
    public string key = "";

    /// <summary>
    /// With an empty key, renaming or reparenting the object changes its key, and records saved
    /// under the old path are no longer found.
    /// </summary>
    public string RecordKey => key.Length > 0 ? key : ObjectPath(GameObject);
    public bool CarriesAcrossScenes => false;

    public SaveRecord? Record()
    {
        var t = Transform;
        var p = t.LocalPosition; var r = t.LocalRotation; var s = t.LocalScale;
        return new ObjectStateRecord
        {
            Active = GameObject.ActiveSelf,
            Position = new[] { p.X, p.Y, p.Z },
            Rotation = new[] { r.X, r.Y, r.Z, r.W },
            Scale = new[] { s.X, s.Y, s.Z },
        };
    }

    public void Apply(SaveRecord record)
    {
        if (record is not ObjectStateRecord o || o.Position is not { Length: 3 } || o.Rotation is not { Length: 4 } || o.Scale is not { Length: 3 })
        {
            Log.Warning($"Save record \"{record.Key}\" does not fit the object recorder of {GameObject.Name}; skipped");
            return;
        }
        Transform.SetLocalPositionAndRotation(new Vector3(o.Position[0], o.Position[1], o.Position[2]),
            new Quaternion(o.Rotation[0], o.Rotation[1], o.Rotation[2], o.Rotation[3]));
        Transform.LocalScale = new Vector3(o.Scale[0], o.Scale[1], o.Scale[2]);
        GameObject.SetActive(o.Active);
    }

    internal static string ObjectPath(GameObject go)
    {
        var path = go.Name;
        // Walks up to the root, prepending names: Door in Room in Level gives "Level/Room/Door".
        // Siblings with equal names get equal keys.
        for (var p = go.Transform.Parent; p is not null; p = p.Parent) path = p.GameObject.Name + "/" + path;
        return path;
    }
}
