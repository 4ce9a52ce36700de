using System.Text.Json.Serialization;

namespace Plenn.Tavvy;

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SavedProperties))]
internal sealed partial class SavedPropertiesJsonContext : JsonSerializerContext;
