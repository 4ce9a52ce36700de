using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Plenn.Tavvy;

/// <summary>The JSON form of the save record: compact, fields in declaration order, keys matched by name on reading.</summary>
internal static class SavedPropertiesJson
{
    /// <summary>The type info the game saves and loads the record with.</summary>
    public static JsonTypeInfo<SavedProperties> Record { get; } = CreateRecordInfo();

    private static JsonTypeInfo<SavedProperties> CreateRecordInfo()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,

            // Relaxed escaping leaves characters above 127 as they are, so the ASCII step writes them as '?'.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = SavedPropertiesJsonContext.Default.WithAddedModifier(ReadMissingListAsAbsent),
            Converters = { new WholeNumberJsonConverter() },
        };
        return (JsonTypeInfo<SavedProperties>)options.GetTypeInfo(typeof(SavedProperties));
    }

    // A file without "equippedItems" must read as a record without a list, not as the constructor's empty list,
    // so the load counts it as failed and starts from a fresh record.
    private static void ReadMissingListAsAbsent(JsonTypeInfo info)
    {
        if (info.Type == typeof(SavedProperties))
            info.CreateObject = static () => new SavedProperties { equippedItems = null };
    }
}

/// <summary>
/// A 32-bit whole number read from any JSON number form that has exactly that value ("0.0", "0e0", "2.5e1"), and
/// written in the plain form. A fraction or a value outside the field's range is a bad file, as any other wrong value.
/// </summary>
internal sealed class WholeNumberJsonConverter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException($"expected a number, found {reader.TokenType}");
        if (reader.TryGetInt32(out var plain))
            return plain;
        if (reader.TryGetDecimal(out var value) && decimal.Truncate(value) == value && value is >= int.MinValue and <= int.MaxValue)
            return (int)value;
        throw new JsonException($"{Encoding.ASCII.GetString(reader.ValueSpan)} is not a 32-bit whole number");
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
