using System.Text.Encodings.Web;
using System.Text.Json;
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
