using System.Text.Json;
using Plenn.Tavvy;
using Stage;
using Stage.Storage;

namespace Vrell.SlotDecorator;

/// <summary>
/// The player's saved looks, a fixed number of places, kept in a file of their own beside the save file. Every change
/// rewrites the whole file atomically; a file that cannot be read is kept aside and the looks start empty.
/// </summary>
public sealed class SavedLooks
{
    public const int Count = 6;
    public const string FileName = "DressUpLooks.json";
    public const int FormatVersion = 1;
    public const string DamagedCopySuffix = ".bad";

    private readonly SavedLook?[] looks = new SavedLook?[Count];
    private readonly Logger logger;

    private SavedLooks(string path, Logger logger)
    {
        Path = path;
        this.logger = logger;
    }

    public string Path { get; }

    public SavedLook? this[int index] => looks[index];

    /// <summary>Reads the looks file in <paramref name="dataDirectory"/>; a missing file means no looks yet.</summary>
    public static SavedLooks Load(string dataDirectory, Logger logger)
    {
        var store = new SavedLooks(System.IO.Path.Combine(dataDirectory, FileName), logger);
        store.Read();
        return store;
    }

    /// <summary>Keeps a look in a place, replacing what was there, and writes the file. False when the write failed.</summary>
    public bool Set(int index, SavedLook look)
    {
        looks[index] = look;
        return Write();
    }

    /// <summary>Empties a place and writes the file. False when the write failed.</summary>
    public bool Delete(int index)
    {
        looks[index] = null;
        return Write();
    }

    private void Read()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(Path))
                return;
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Warning($"[SavedLooks] {Path} cannot be read ({e.Message}); the looks start empty and the file is left as it is");
            return;
        }

        SavedLooksFile? file;
        try
        {
            file = JsonSerializer.Deserialize(bytes, SavedLooksJsonContext.Default.SavedLooksFile);
        }
        catch (JsonException e)
        {
            KeepAside(bytes, $"is not a looks file ({e.Message})");
            return;
        }

        if (file?.looks is null || file.version != FormatVersion)
        {
            KeepAside(bytes, file is null ? "is empty" : $"has format version {file.version}, this game reads {FormatVersion}");
            return;
        }

        for (var i = 0; i < Count && i < file.looks.Count; i++)
        {
            if (file.looks[i] is not { } entry)
                continue;
            looks[i] = new SavedLook(
                (entry.items ?? []).Where(e => e is not null).Select(e => e!).ToList(),
                DecodeThumbnail(entry.thumbnail, i));
        }
    }

    private byte[]? DecodeThumbnail(string? text, int index)
    {
        if (text is null)
            return null;
        try
        {
            return Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            logger.Warning($"[SavedLooks] the picture of look {index + 1} in {Path} is damaged; the look is kept without it");
            return null;
        }
    }

    // The damaged file would be overwritten by the next change; a copy keeps what it held.
    private void KeepAside(byte[] bytes, string why)
    {
        var copy = Path + DamagedCopySuffix;
        try
        {
            AtomicFile.WriteAllBytes(copy, bytes);
            logger.Warning($"[SavedLooks] {Path} {why}; the looks start empty and the file is kept as {copy}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Warning($"[SavedLooks] {Path} {why}; the looks start empty, and it could not be kept as {copy}: {e.Message}");
        }
    }

    private bool Write()
    {
        var file = new SavedLooksFile
        {
            version = FormatVersion,
            looks = looks.Select(l => l is null ? null : new SavedLookEntry
            {
                items = l.Entries.Select(e => (EquippedSlotData?)new EquippedSlotData(e.slotName, e.itemName)).ToList(),
                thumbnail = l.ThumbnailPng is null ? null : Convert.ToBase64String(l.ThumbnailPng),
            }).ToList(),
        };

        try
        {
            AtomicFile.WriteAllBytes(Path, JsonSerializer.SerializeToUtf8Bytes(file, SavedLooksJsonContext.Default.SavedLooksFile));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The looks stay in memory; the next change tries the write again.
            logger.Error($"[SavedLooks] could not write {Path}: {e.Message}");
            return false;
        }
    }
}
