using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Stage.Storage;

/// <summary>
/// Saves a record as one JSON file and reads it back, reporting through a completion callback that runs before the call returns.
/// The file is 7-bit ASCII: characters above 127 are written as '?' and bytes above 127 read as '?'.
/// </summary>
public static class SaveFile
{
    /// <summary>
    /// Serialises the record and replaces the file at the path with it. The caller's type info decides the JSON form:
    /// its context's options choose white space and escaping (with <c>JavaScriptEncoder.UnsafeRelaxedJsonEscaping</c>
    /// a character above 127 reaches the ASCII step and is written as '?'; with the default encoder it is escaped as \uXXXX).
    /// </summary>
    public static void Save<T>(T record, string path, Action<SaveResult, string> completion, JsonTypeInfo<T> typeInfo)
    {
        ArgumentNullException.ThrowIfNull(completion);
        ArgumentNullException.ThrowIfNull(typeInfo);

        byte[]? bytes = null;
        var errors = new List<string>(2);
        try
        {
            bytes = Encoding.ASCII.GetBytes(JsonSerializer.Serialize(record, typeInfo));
        }
        catch (Exception e)
        {
            errors.Add("Serialization Error: " + e.Message);
        }

        // A record that cannot be serialised writes nothing, so the last good file survives.
        if (bytes is not null)
        {
            try
            {
                // A plain file write: the directory must already exist.
                AtomicFile.WriteAllBytes(path, bytes, createDirectory: false, beforeReplace: null);
            }
            catch (Exception e)
            {
                errors.Add("File Write Error: " + e.Message);
            }
        }

        if (errors.Count == 0)
            completion(SaveResult.Success, "");
        else
            completion(SaveResult.Error, string.Join(" ", errors));
    }

    /// <summary>Reads the whole file at the path into a record; bad content is reported, never thrown.</summary>
    public static void Load<T>(string path, Action<T?, SaveResult, string> completion, JsonTypeInfo<T> typeInfo)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(completion);
        ArgumentNullException.ThrowIfNull(typeInfo);

        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                completion(null, SaveResult.Error, "File does not exists " + path);
                return;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            completion(null, SaveResult.Error, "File Read Error: " + e.Message);
            return;
        }

        Load(bytes, completion, typeInfo);
    }

    /// <summary>Parses file content as <see cref="Load{T}(string, Action{T, SaveResult, string}, JsonTypeInfo{T})"/> does.</summary>
    internal static void Load<T>(ReadOnlySpan<byte> bytes, Action<T?, SaveResult, string> completion, JsonTypeInfo<T> typeInfo)
        where T : class
    {
        if (bytes.IsEmpty)
        {
            completion(null, SaveResult.Success, "");
            return;
        }

        T? record;
        try
        {
            record = JsonSerializer.Deserialize(Encoding.ASCII.GetString(bytes), typeInfo);
        }
        catch (Exception e)
        {
            // Whatever a damaged file makes the parser throw, the game goes on with a fresh record.
            completion(null, SaveResult.Error, "Deserialization Error: " + e.Message);
            return;
        }

        if (record is null)
            completion(null, SaveResult.Error, "Deserialization Error: the file holds null, not an object");
        else
            completion(record, SaveResult.Success, "");
    }
}
