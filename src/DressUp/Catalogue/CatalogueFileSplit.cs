using System.Text.Json;
using Stage.Content;

namespace DressUp.Catalogue;

/// <summary>
/// The catalogue file read with its items parsed side by side: a catalogue of thousands of items is mostly its item
/// list, and one thread parsing it would keep the window waiting. Any file this reading cannot take apart cleanly —
/// malformed, odd in shape, a problem anywhere — is read again the ordinary way, so every problem is still reported
/// exactly as that reading reports it, with its line and column.
/// </summary>
public static partial class CatalogueLoader
{
    /// <summary>Fewer items than this are parsed on one thread: splitting them would cost more than it saves.</summary>
    private const int ItemsPerPart = 400;

    /// <summary>Reads the catalogue file of <paramref name="contentDirectory"/>; null, with the reasons among <paramref name="problems"/>, when it cannot be used.</summary>
    internal static CatalogueFile? ReadFile(string contentDirectory, List<ContentProblem> problems)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path.Combine(contentDirectory, Reader.FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Reader.Read(contentDirectory, problems, "the catalogue object");
        }

        return ReadSideBySide(bytes) ?? Reader.Parse(bytes, problems, "the catalogue object");
    }

    /// <summary>The file with its items parsed in parts, or null when it must be read the ordinary way.</summary>
    internal static CatalogueFile? ReadSideBySide(byte[] bytes)
    {
        // The parts read the file's own bytes: a catalogue of thousands of items is megabytes, not worth a copy.
        var bom = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        var json = bytes.AsSpan(bom);
        try
        {
            if (!TrySplit(json, out var itemsStart, out var itemsEnd, out var slices) || slices.Count < 2 * ItemsPerPart)
                return null;

            // Everything but the items, with an empty list in their place: the pages, defaults and slots are small.
            var outer = new byte[itemsStart + 2 + (json.Length - itemsEnd)];
            json[..itemsStart].CopyTo(outer);
            "[]"u8.CopyTo(outer.AsSpan(itemsStart));
            json[itemsEnd..].CopyTo(outer.AsSpan(itemsStart + 2));
            if (JsonSerializer.Deserialize(outer, CatalogueJsonContext.Default.CatalogueFile) is not { } file)
                return null;

            var items = new CatalogueItem?[slices.Count];
            var parts = (slices.Count + ItemsPerPart - 1) / ItemsPerPart;
            Parallel.For(0, parts, part =>
            {
                var end = Math.Min(slices.Count, (part + 1) * ItemsPerPart);
                for (var i = part * ItemsPerPart; i < end; i++)
                    items[i] = JsonSerializer.Deserialize(bytes.AsSpan(bom + slices[i].Start, slices[i].Length), CatalogueJsonContext.Default.CatalogueItem);
            });
            file.Items = [.. items];
            return file;
        }
        catch (Exception)
        {
            // Whatever went wrong, the ordinary reading meets it again and reports it in its own words.
            return null;
        }
    }

    /// <summary>
    /// Finds the one top-level "items" array and where each of its elements lies. False for anything else: a file
    /// that is no object, has no item array or two of them, or is malformed anywhere the reader looks.
    /// </summary>
    private static bool TrySplit(ReadOnlySpan<byte> json, out int itemsStart, out int itemsEnd, out List<(int Start, int Length)> slices)
    {
        itemsStart = itemsEnd = -1;
        slices = [];
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            return false;

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isItems = reader.ValueTextEquals("items"u8);
            if (!reader.Read())
                return false;
            if (!isItems || reader.TokenType != JsonTokenType.StartArray)
            {
                // A second "items", of any kind, is left to the ordinary reading to settle.
                if (isItems && itemsStart >= 0)
                    return false;
                reader.Skip();
                continue;
            }

            if (itemsStart >= 0)
                return false;
            itemsStart = (int)reader.TokenStartIndex;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                var start = (int)reader.TokenStartIndex;
                reader.Skip();
                slices.Add((start, (int)reader.BytesConsumed - start));
            }

            itemsEnd = (int)reader.BytesConsumed;
        }

        // The object must close and nothing may follow it.
        return reader.TokenType == JsonTokenType.EndObject && itemsStart >= 0 && !reader.Read();
    }
}
