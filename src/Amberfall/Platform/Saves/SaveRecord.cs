using System.Text.Json.Serialization;

namespace Amberfall.Platform.Saves;

/// <summary>One recorder's state inside a save. The "type" field names the record kind in slot files.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "type", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(ObjectStateRecord), "object")]
[JsonDerivedType(typeof(PlayerStateRecord), "player")]
[JsonDerivedType(typeof(ValuesRecord), "values")]
public abstract class SaveRecord
{
    /// <summary>The recorder's key; unique among the recorders of a scene.</summary>
    public string Key { get; set; } = "";
}
