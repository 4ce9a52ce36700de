using System.Text.Json.Serialization;

namespace Vrell.SlotDecorator;

[JsonSourceGenerationOptions(IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(SavedLooksFile))]
internal sealed partial class SavedLooksJsonContext : JsonSerializerContext;
