using System.Text.Json;

namespace Amberfall.Platform.Saves;

/// <summary>Slot file format: camel-case JSON, indented so a player can read a slot.</summary>
internal static class SaveJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        AllowTrailingCommas = false,
    };
}
