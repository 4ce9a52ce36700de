/*
 * Feeds 10,000 damaged save files to the loader and checks that each gives one well-defined
 * outcome. Mutate derives every file from ValidFile, SaveFile.Load reads it back from a private
 * folder, and the loop sorts the callback's answer into record, empty file or reported error.
 * Every hundredth file also goes to AssertStartUpCopes, which starts a whole game on it. An
 * exception from the loader is not caught, so it fails the test too.
 */
using System.Text;
using DressUp.Tests.Fixtures;
using Plenn.Tavvy;
using Stage.Storage;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Wardrobe;

public sealed class SaveFileFuzzTests : IDisposable
{
    /// <summary>
    /// One item in two slots and two single-slot items; the "Shoes" entry is also the target of the
    /// word swap in Mutate.
    /// </summary>
    private static readonly byte[] ValidFile = Encoding.ASCII.GetBytes(
        SaveFileText.For(("Hat", "HoodedWig"), ("Hair", "HoodedWig"), ("Shoes", "Sneakers"), ("TShirt", "Tee")));

    /// <summary>
    /// Characters with meaning in JSON, so that an insertion often hits the grammar. The escape \\
    /// yields one backslash, followed by the plain letters n, t and u.
    /// </summary>
    private static readonly byte[] Punctuation = "{}[]\":,0-.e\\ntu"u8.ToArray();

    private readonly string folder = Path.Combine(Path.GetTempPath(), "dressup-tests", "fuzz-" + Guid.NewGuid().ToString("N"));

    public SaveFileFuzzTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Mutated_save_files_load_as_a_record_or_a_reported_failure_and_never_break_a_start_up()
    {
        // The fixed seed repeats the same files in each run, so a failure can be reproduced.
        var random = new Random(31337);
        var path = Path.Combine(folder, SlotDecorator.SaveFileName);
        var records = 0;
        var failures = 0;
        var startUps = 0;

        for (var i = 0; i < 10_000; i++)
        {
            var bytes = Mutate(random);
            File.WriteAllBytes(path, bytes);
            var calls = 0;
            SavedProperties? record = null;
            var result = SaveResult.EmptyData;
            var message = "";

            // The callback must have run by the time Load returns, since the checks below read
            // these locals at once. Adding to calls exposes a callback that is missed or made
            // twice.
            SaveFile.Load<SavedProperties>(path, (r, res, msg) => (calls, record, result, message) = (calls + 1, r, res, msg), SavedPropertiesJson.Record);

            Assert.Equal(1, calls);
            if (record is not null)
            {
                Assert.Equal((SaveResult.Success, ""), (result, message));
                records++;
            }
            else if (result == SaveResult.Success)
            {
                // Success without a record is allowed for a file of zero bytes only; Mutate
                // reaches that when a cut lands at 0.
                Assert.Empty(bytes);
            }
            else
            {
                Assert.Equal(SaveResult.Error, result);
                Assert.StartsWith("Deserialization Error: ", message);
                failures++;
            }

            // Every hundredth file goes through a whole start-up of the game as well.
            if (i % 100 == 0)
            {
                AssertStartUpCopes(bytes);
                startUps++;
            }
        }

        // Both outcomes must be reached often, or the loop says little about the loader.
        Assert.True(records > 1000, $"{records} records");
        Assert.True(failures > 1000, $"{failures} failures");
        Assert.Equal(100, startUps);
    }

    private static void AssertStartUpCopes(byte[] bytes)
    {
        // The bytes are written before the game starts, so the normal start-up path reads them.
        using var session = new FixtureSession(prepareDataDirectory: dir => File.WriteAllBytes(Path.Combine(dir, SlotDecorator.SaveFileName), bytes));

        Assert.Empty(session.Game.Exceptions);
        Assert.Contains("[OnAwake] SlotDecorator 초기화 완료", session.Game.Info);
        Assert.True(session.Scene.Outfit().ContainsKey(Slot.Skin), "the essential fill always covers Skin");
        Assert.True(session.Scene.Outfit().ContainsKey(Slot.Hair), "the essential fill always covers Hair");
        // Start-up must leave the file byte for byte as it was, even when damaged; the essential
        // fill is not saved.
        Assert.Equal(bytes, File.ReadAllBytes(session.SaveFilePath));
    }

    private static byte[] Mutate(Random random)
    {
        var bytes = new List<byte>(ValidFile);
        // The upper bound is exclusive: one to three mutations, which can stack on each other.
        var steps = random.Next(1, 4);
        for (var s = 0; s < steps; s++)
        {
            // A case whose guard fails, such as a removal from an empty list, falls to the default
            // branch, so each step is defined for any length.
            switch (random.Next(7))
            {
                case 0 when bytes.Count > 0:
                    // Flips a single bit of one byte.
                    bytes[random.Next(bytes.Count)] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when bytes.Count > 0:
                    bytes.RemoveAt(random.Next(bytes.Count));
                    break;
                case 2:
                    // Count + 1 lets the insertion land after the last byte as well.
                    bytes.Insert(random.Next(bytes.Count + 1), Punctuation[random.Next(Punctuation.Length)]);
                    break;
                case 3 when bytes.Count > 0:
                    // A torn write: the file ends anywhere.
                    var cut = random.Next(bytes.Count);
                    bytes.RemoveRange(cut, bytes.Count - cut);
                    break;
                case 4 when bytes.Count > 0:
                    bytes[random.Next(bytes.Count)] = (byte)random.Next(128, 256);
                    break;
                case 5 when bytes.Count > 8:
                    // The source starts at Count - 9 at the latest and runs for at most 7 bytes,
                    // so GetRange stays inside the list.
                    var from = random.Next(bytes.Count - 8);
                    bytes.InsertRange(random.Next(bytes.Count + 1), bytes.GetRange(from, random.Next(1, 8)));
                    break;
                default:
                    // Swap a slot name for another word, valid or not; the JSON stays well-formed.
                    var text = Encoding.ASCII.GetString(bytes.ToArray());
                    var word = random.Next(4) switch { 0 => "hat", 1 => "NUM_OF", 2 => "Skirt", _ => "26" };
                    bytes = new List<byte>(Encoding.ASCII.GetBytes(text.Replace("\"Shoes\"", "\"" + word + "\"")));
                    break;
            }
        }

        return bytes.ToArray();
    }
}
