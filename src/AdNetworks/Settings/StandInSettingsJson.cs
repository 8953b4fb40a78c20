using System.Text.Json.Serialization;

namespace Brothwick.AdNetworks.Settings;

/// <summary>
/// Writes <see cref="StandInSettings"/> as its file holds them, with code made at build time so trimmed and
/// native builds keep it; a new setting is a new property and needs nothing here. (Reading goes through the
/// forgiving settings reader.)
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(StandInSettings))]
internal sealed partial class StandInSettingsJson : JsonSerializerContext;
