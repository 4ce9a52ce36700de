/*
 * Feeds randomly damaged copies of one valid save file to the loader and checks that each attempt
 * ends in one of three allowed ways: a record with success, nothing with success for an empty
 * file, or an error with the deserialization prefix. Mutate builds each damaged copy from the same
 * source bytes, and LoadOutcome collects the record, result, message and callback count that the
 * assertions read. The random seed is fixed, so a failing input comes up again on the next run.
 */
using Stage.Storage;

namespace Stage.Tests.Storage;

public sealed class SaveFileFuzzTests
{
    private static readonly byte[] ValidFile =
        """{"volume":0.5,"speed":2,"entries":[{"slot":"Hat","name":"Straw Hat"},{"slot":"Hair","name":"Straw Hat"},{"slot":"Top","name":"Tee"}]}"""u8.ToArray();

    private static readonly byte[] JsonPunctuation = "{}[]\":,0-.e\\u"u8.ToArray();

    [Fact]
    public void Load_of_mutated_files_never_throws_and_completes_once_with_a_record_or_nothing()
    {
        // The undamaged file must load first; otherwise errors in the loop could come from a bad
        // sample instead of the mutations.
        Assert.Equal(SaveResult.Success, LoadOutcome<TestRecord>.FromBytes(ValidFile).Result);
        var random = new Random(20240611);
        var seen = new HashSet<SaveResult>();
        var records = 0;

        for (var i = 0; i < 12_000; i++)
        {
            var bytes = Mutate(ValidFile, random);

            var loaded = LoadOutcome<TestRecord>.FromBytes(bytes);

            // Checked before the outcome is sorted, so a callback that is skipped or repeated
            // fails whatever the result was.
            Assert.Equal(1, loaded.Calls);
            if (loaded.Record is not null)
            {
                Assert.Equal((SaveResult.Success, ""), (loaded.Result, loaded.Message));
                records++;
            }
            else if (loaded.Result == SaveResult.Success)
            {
                // A cut at position 0 in Mutate is one way to get here.
                Assert.True(bytes.Length == 0, "only an empty file gives no record without an error");
                Assert.Equal("", loaded.Message);
            }
            else
            {
                Assert.Equal(SaveResult.Error, loaded.Result);
                Assert.StartsWith("Deserialization Error: ", loaded.Message);
            }

            seen.Add(loaded.Result);
        }

        // The mutations must reach both outcomes, or the loop proves nothing about the parser.
        Assert.Contains(SaveResult.Error, seen);
        Assert.True(records > 0, "some mutations still load as a record");
    }

    /// <summary>
    /// Applies one to three random edits to a copy, so the shared source array stays intact between
    /// rounds. Edits build on each other: a later step may work on bytes that an earlier one
    /// inserted or cut.
    /// </summary>
    private static byte[] Mutate(byte[] source, Random random)
    {
        var bytes = new List<byte>(source);
        var steps = random.Next(1, 4);
        for (var s = 0; s < steps; s++)
        {
            // The guards on cases 0, 1 and 4 skip the step when an earlier cut has emptied the
            // list, because there is no valid index to pick. Case 3 can still refill an empty
            // list.
            switch (random.Next(5))
            {
                case 0 when bytes.Count > 0:
                    bytes[random.Next(bytes.Count)] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when bytes.Count > 0:
                    bytes[random.Next(bytes.Count)] = (byte)random.Next(256);
                    break;
                case 2:
                    // The upper bound is exclusive, so the cut ranges from 0, which empties the
                    // file, to Count, which removes nothing.
                    var cut = random.Next(bytes.Count + 1);
                    bytes.RemoveRange(cut, bytes.Count - cut);
                    break;
                case 3:
                    var insert = new byte[random.Next(1, 8)];
                    // About half the inserted bytes come from JSON punctuation, so that some edits
                    // disturb the structure instead of just adding noise.
                    for (var k = 0; k < insert.Length; k++)
                        insert[k] = random.Next(2) == 0 ? (byte)random.Next(256) : JsonPunctuation[random.Next(JsonPunctuation.Length)];
                    bytes.InsertRange(random.Next(bytes.Count + 1), insert);
                    break;
                case 4 when bytes.Count > 0:
                    var start = random.Next(bytes.Count);
                    // Keeps the slice inside the list: with 10 bytes and start 7, the length is 1
                    // to 3.
                    var length = random.Next(1, bytes.Count - start + 1);
                    bytes.InsertRange(random.Next(bytes.Count + 1), bytes.GetRange(start, length));
                    break;
            }
        }

        return bytes.ToArray();
    }
}
