using System.Text.Json.Serialization;

namespace Brothwick.Window;

/// <summary>Writes <see cref="SavedWindow"/> with code made at build time, so trimmed and native builds keep it.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(SavedWindow))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
