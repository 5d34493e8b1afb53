using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>Reading metadata of the upgrade assets, made at build time: building it by reflection
/// at start-up cost more than reading the files.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(IncrementalData))]
public sealed partial class IncrementalJson : JsonSerializerContext
{
}
