using System.Text.Json;
using System.Text.Json.Serialization;

namespace DressUp.Texts;

// Entries are read one by one, so a broken entry costs only itself; a key written twice is an error, not a silent override.
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
[JsonSerializable(typeof(Dictionary<string, string?>))]
internal sealed partial class StringTableJsonContext : JsonSerializerContext;
