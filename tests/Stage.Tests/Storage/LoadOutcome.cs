/*
 * Captures what SaveFile.Load passes to its callback, so that a test can check it after the load
 * returns. The two factories run a load from a path or from bytes with the same relaxed JSON
 * metadata.
 */
using Stage.Storage;

namespace Stage.Tests.Storage;

/// <summary>What the save-file library handed to its completion callback, and how many times it called it.</summary>
internal sealed class LoadOutcome<T>
    where T : class
{
    public T? Record { get; private set; }

    public SaveResult Result { get; private set; }

    public string? Message { get; private set; }

    public int Calls { get; private set; }

    /// <summary>
    /// A repeated call overwrites the earlier values, and only Calls reveals it.
    /// </summary>
    public void Complete(T? record, SaveResult result, string message)
    {
        Record = record;
        Result = result;
        Message = message;
        Calls++;
    }

    /// <summary>
    /// Returns an outcome for TestRecord whatever T is. Calls is still 0 if the callback has not
    /// run.
    /// </summary>
    public static LoadOutcome<TestRecord> FromFile(string path)
    {
        var outcome = new LoadOutcome<TestRecord>();
        SaveFile.Load(path, outcome.Complete, TestRecordJsonContext.Relaxed.TestRecord);
        return outcome;
    }

    public static LoadOutcome<TestRecord> FromBytes(ReadOnlySpan<byte> bytes)
    {
        var outcome = new LoadOutcome<TestRecord>();
        SaveFile.Load(bytes, outcome.Complete, TestRecordJsonContext.Relaxed.TestRecord);
        return outcome;
    }
}
