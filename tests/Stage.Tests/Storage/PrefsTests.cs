/*
 * Checks the Prefs store through its file: values are set, saved and read back by a second store
 * over the same path, so the result cannot come from the first store's memory. Each test has its
 * own temporary folder and a logger whose entries land in a memory sink, which shows whether a
 * problem was reported or passed in silence. The failure tests put a regular file where the data
 * directory belongs, or write broken content before the store is opened.
 */
using System.Text;
using Stage.Storage;

namespace Stage.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink sink = new();
    private readonly Logger log = new();

    public PrefsTests()
    {
        log.AddSink(sink);
    }

    private string PrefsPath => folder.File("prefs.json");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Saved_values_come_back_in_a_new_store_over_the_same_file()
    {
        var prefs = new Prefs(PrefsPath, log);
        prefs.SetInt("sound", 1);
        prefs.SetInt("min", int.MinValue);
        prefs.SetInt("max", int.MaxValue);
        // Quotes, a backslash, a line break and letters outside ASCII each have to survive the
        // escaping and encoding of the JSON file.
        prefs.SetString("name", "\"Café\" 머리\n\\");
        // An empty string is a stored value, not a missing one: reading it back with the fallback
        // "default" must still give "".
        prefs.SetString("empty", "");
        // Set and deleted before the save, so the key must not reach the file; the reloaded store
        // then returns the caller's fallback, 7.
        prefs.SetInt("gone", 5);
        prefs.DeleteKey("gone");
        Assert.True(prefs.IsDirty);

        prefs.Save();
        var reloaded = new Prefs(PrefsPath, log);

        Assert.False(prefs.IsDirty);
        Assert.False(reloaded.IsDirty);
        Assert.Equal((1, int.MinValue, int.MaxValue), (reloaded.GetInt("sound"), reloaded.GetInt("min"), reloaded.GetInt("max")));
        Assert.Equal(("\"Café\" 머리\n\\", ""), (reloaded.GetString("name"), reloaded.GetString("empty", "default")));
        Assert.True(reloaded.HasKey("empty"));
        Assert.False(reloaded.HasKey("gone"));
        Assert.Equal(7, reloaded.GetInt("gone", 7));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void The_file_is_one_object_of_int_and_string_sections()
    {
        var prefs = new Prefs(PrefsPath, log);
        prefs.SetInt("k", 1);
        prefs.SetString("s", "v");

        prefs.Save();

        var text = File.ReadAllText(PrefsPath);
        // White space is removed first, so the layout may change, but the section names and their
        // order may not.
        Assert.Equal("""{"ints":{"k":1},"strings":{"s":"v"}}""", string.Concat(text.Where(c => !char.IsWhiteSpace(c))));
        // 0xEF would be the first byte of a UTF-8 byte-order mark. The raw bytes are read because
        // ReadAllText drops such a mark unseen.
        Assert.NotEqual(0xEF, File.ReadAllBytes(PrefsPath)[0]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_later_set_of_a_key_replaces_the_other_kind(bool stringLast)
    {
        var prefs = new Prefs(PrefsPath, log);
        if (stringLast)
        {
            prefs.SetInt("key", 3);
            prefs.SetString("key", "three");
        }
        else
        {
            prefs.SetString("key", "three");
            prefs.SetInt("key", 3);
        }

        prefs.Save();
        var reloaded = new Prefs(PrefsPath, log);

        // Checks the live store and the reloaded one, since the older kind could linger in memory
        // or in the file. The fallbacks -1 and "none" show that it is gone from both.
        foreach (var store in new[] { prefs, reloaded })
        {
            Assert.True(store.HasKey("key"));
            Assert.Equal(stringLast ? -1 : 3, store.GetInt("key", -1));
            Assert.Equal(stringLast ? "three" : "none", store.GetString("key", "none"));
        }
    }

    [Fact]
    public void A_missing_file_gives_an_empty_store_without_a_warning_and_creates_nothing()
    {
        var prefs = new Prefs(PrefsPath, log);

        // The new store has no changes, so this must not create a file.
        prefs.SaveIfDirty();

        Assert.False(prefs.HasKey("sound"));
        Assert.Empty(sink.Entries);
        Assert.Empty(folder.Names());
    }

    /// <summary>
    /// The cases cover broken syntax, a wrong kind of root, section or value, and a number out of
    /// range: 3000000000 exceeds the largest int, 2147483647. One bad entry condemns the whole
    /// file: where "name" is 7, the valid "sound" is not kept either.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"ints":{"sound":1}""")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("""{"ints":[1]}""")]
    [InlineData("""{"ints":{"sound":"1"}}""")]
    [InlineData("""{"ints":{"sound":1.5}}""")]
    [InlineData("""{"ints":{"sound":3000000000}}""")]
    [InlineData("""{"ints":{"sound":1},"strings":{"name":7}}""")]
    [InlineData("""{"strings":{"name":"\uD800"}}""")]                   // a lone surrogate cannot become a string
    [InlineData("")]
    public void An_unreadable_file_is_kept_as_a_backup_with_a_warning_and_the_store_starts_empty(string content)
    {
        // A backup is already there, so the new one has to replace it and not fail on the existing
        // name.
        File.WriteAllText(folder.File("prefs.json.bad"), "an older backup");
        File.WriteAllText(PrefsPath, content);
        var original = File.ReadAllBytes(PrefsPath);

        var prefs = new Prefs(PrefsPath, log);

        AssertKeptAsBackup(prefs, original);
    }

    [Fact]
    public void A_file_with_invalid_utf8_is_kept_as_a_backup()
    {
        var original = Encoding.ASCII.GetBytes("""{"strings":{"name":"x"}}""");
        original[^5] = 0xFF;
        File.WriteAllBytes(PrefsPath, original);

        var prefs = new Prefs(PrefsPath, log);

        AssertKeptAsBackup(prefs, original);
    }

    [Fact]
    public void Unknown_sections_are_ignored_and_a_missing_section_is_empty()
    {
        // Has two entries the store does not know and no "strings" section. The stored 0 differs
        // from the fallback 9 used below, so reading it proves the known section was still loaded.
        File.WriteAllText(PrefsPath, """{"version":2,"ints":{"sound":0},"floats":{"x":1.5}}""");

        var prefs = new Prefs(PrefsPath, log);

        Assert.Equal(0, prefs.GetInt("sound", 9));
        Assert.True(prefs.HasKey("sound"));
        Assert.False(prefs.HasKey("x"));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void A_failed_save_throws_keeps_every_value_dirty_and_the_next_save_stores_them()
    {
        var blocker = folder.File("data");
        // A regular file stands where the directory is needed, so creating the directory fails,
        // and the save with it.
        File.WriteAllText(blocker, "a file where the data directory should be");
        var path = Path.Combine(blocker, "prefs.json");
        var prefs = new Prefs(path, log);
        prefs.SetInt("sound", 0);
        prefs.SetString("lang", "ko");

        Assert.ThrowsAny<IOException>(prefs.Save);

        Assert.True(prefs.IsDirty);
        Assert.Equal((0, "ko"), (prefs.GetInt("sound", 1), prefs.GetString("lang")));

        // With the obstacle gone, the same store saves again without its values being set anew,
        // which works only if the failed save kept them and left the store dirty.
        File.Delete(blocker);
        prefs.Save();

        var reloaded = new Prefs(path, log);
        Assert.Equal((0, "ko"), (reloaded.GetInt("sound", 1), reloaded.GetString("lang")));
    }

    [Fact]
    public void SaveIfDirty_at_quit_logs_a_failure_instead_of_throwing()
    {
        var blocker = folder.File("data");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "prefs.json");
        var prefs = new Prefs(path, log);
        prefs.SetInt("sound", 0);

        // Must return normally, unlike Save in the same situation; the failure shows only as one
        // logged error, and the store stays dirty.
        prefs.SaveIfDirty();

        var error = Assert.Single(sink.Lines(LogLevel.Error));
        Assert.StartsWith($"[Prefs] could not save {path} (", error);
        Assert.True(prefs.IsDirty);
    }

    [Fact]
    public void SaveIfDirty_at_quit_writes_values_that_were_never_saved()
    {
        var prefs = new Prefs(PrefsPath, log);
        prefs.SetInt("sound", 0);
        prefs.SetString("lang", "ko");

        prefs.SaveIfDirty();

        Assert.False(prefs.IsDirty);
        var reloaded = new Prefs(PrefsPath, log);
        Assert.Equal((0, "ko"), (reloaded.GetInt("sound", 1), reloaded.GetString("lang")));
    }

    [Fact]
    public void Nothing_is_written_when_no_value_changed()
    {
        var prefs = new Prefs(PrefsPath, log);
        prefs.SetInt("sound", 1);
        prefs.SetString("lang", "ko");
        prefs.Save();
        // With the file deleted, any later write would make it appear again.
        File.Delete(PrefsPath);

        // Setting equal values and deleting an absent key do not count as changes, so the store
        // stays clean and SaveIfDirty has nothing to write.
        prefs.SetInt("sound", 1);
        prefs.SetString("lang", "ko");
        prefs.DeleteKey("never-set");
        prefs.SaveIfDirty();

        Assert.False(prefs.IsDirty);
        Assert.False(File.Exists(PrefsPath));
    }

    /// <summary>
    /// Expects exactly one warning, the untouched bytes under the .bad name and nothing left at the
    /// usual path. The store must be empty and also clean, so that a SaveIfDirty at quit does not
    /// write a file of defaults.
    /// </summary>
    private void AssertKeptAsBackup(Prefs prefs, byte[] original)
    {
        var warning = Assert.Single(sink.Lines(LogLevel.Warning));
        Assert.StartsWith($"[Prefs] {PrefsPath} is unreadable (", warning);
        Assert.EndsWith($"); starting with defaults, the file is kept as {PrefsPath}.bad", warning);
        Assert.Equal(original, File.ReadAllBytes(PrefsPath + ".bad"));
        Assert.False(File.Exists(PrefsPath));
        Assert.False(prefs.HasKey("sound"));
        Assert.False(prefs.HasKey("name"));
        Assert.False(prefs.IsDirty);
    }
}
