using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Stage;

namespace DressUp.Tests.Fixtures;

/// <summary>Save files as the game writes them, for exact comparisons, and helpers to read what a game logged.</summary>
public static class SaveFileText
{
    /// <summary>The exact bytes of a file the game writes for these entries, with the record's other values as constructed.</summary>
    public static string For(params (string Slot, string Item)[] entries)
    {
        var text = new StringBuilder("{\"musicVolume\":1,\"fxVolume\":1,\"highScore\":0,\"lives\":0,\"equippedItems\":[");
        for (var i = 0; i < entries.Length; i++)
        {
            if (i > 0)
                text.Append(',');
            text.Append("{\"slotName\":\"").Append(Escape(entries[i].Slot)).Append("\",\"itemName\":\"").Append(Escape(entries[i].Item)).Append("\"}");
        }

        return text.Append("]}").ToString();
    }

    private static string Escape(string text) => JsonEncodedText.Encode(text, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).ToString();

    public static string Read(string path) => Encoding.ASCII.GetString(File.ReadAllBytes(path));

    /// <summary>Log lines written after <paramref name="mark"/> (a count of entries taken earlier).</summary>
    public static List<LogEntry> Since(this MemoryLogSink sink, int mark) => sink.Entries.Skip(mark).ToList();

    /// <summary>How many file writes completed after <paramref name="mark"/>.</summary>
    public static int WritesSince(this MemoryLogSink sink, int mark) =>
        sink.Since(mark).Count(e => e.Message.StartsWith("[SaveComplete] 저장 성공", StringComparison.Ordinal));
}
