using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stage.Tests.Storage;

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(TestRecord))]
internal sealed partial class TestRecordJsonContext : JsonSerializerContext
{
    /// <summary>Compact output; relaxed escaping so characters above 127 reach the ASCII step, as the game's context does.</summary>
    public static TestRecordJsonContext Relaxed { get; } =
        new(new JsonSerializerOptions { IncludeFields = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
}
