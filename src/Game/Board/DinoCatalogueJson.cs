using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>Reading metadata of the dinosaur catalogue, made at build time: building it by
/// reflection at start-up cost more than reading the file.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(DinoData[]))]
public sealed partial class DinoCatalogueJson : JsonSerializerContext
{
}
