/*
 * Checks that AtomicFile leaves either the old content or the complete new content at the target,
 * and clears up its temporary files. Each test works in its own TempFolder, removed by Dispose,
 * and several list the folder afterwards, so a stray temporary file fails them. Failures are
 * provoked through the beforeReplace callback or by putting a file or directory in the way.
 */
using Stage.Storage;

namespace Stage.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void WriteAllText_creates_missing_directories_writes_utf8_without_bom_and_replaces_longer_content()
    {
        var path = Path.Combine(folder.Path, "a", "b", "prefs.json");

        AtomicFile.WriteAllText(path, "a much longer first version of the file");
        // The second text is only two bytes in UTF-8, so a byte-order mark or a tail of the longer
        // first version would break the exact comparison below.
        AtomicFile.WriteAllText(path, "é");

        Assert.Equal(new byte[] { 0xC3, 0xA9 }, File.ReadAllBytes(path));
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_that_fails_before_the_rename_leaves_the_old_file_and_no_temporary_file()
    {
        var path = folder.File("save");
        AtomicFile.WriteAllText(path, "old");
        string? tempContent = null;

        // The callback gets the temporary file's path once the content is written but before the
        // rename. It sees the new text there and the old text still at the target, then throws to
        // stand for a failure at that moment.
        var failure = Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, "new content"u8, createDirectory: true, beforeReplace: temp =>
        {
            tempContent = File.ReadAllText(temp);
            Assert.Equal("old", File.ReadAllText(path));
            throw new IOException("disk pulled out");
        }));

        Assert.Equal("disk pulled out", failure.Message);
        Assert.Equal("new content", tempContent);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["save"], folder.Names());
    }

    [Fact]
    public void A_write_over_a_directory_throws_and_leaves_the_directory_and_no_temporary_file()
    {
        var path = folder.File("save");
        // The directory has something in it, so its survival can be checked by what it contains.
        Directory.CreateDirectory(Path.Combine(path, "inside"));

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "x"));

        Assert.True(Directory.Exists(Path.Combine(path, "inside")));
        Assert.Equal(["save"], folder.Names());
    }

    [Fact]
    public void A_directory_under_a_regular_file_cannot_be_created_and_the_file_stays()
    {
        File.WriteAllText(folder.File("blocker"), "keep");

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(Path.Combine(folder.File("blocker"), "save"), "x"));

        Assert.Equal("keep", File.ReadAllText(folder.File("blocker")));
    }

    [Fact]
    public void The_next_write_removes_temporary_files_a_killed_writer_left_for_the_same_target_only()
    {
        var path = folder.File("save");
        AtomicFile.WriteAllText(path, "old");
        // A name made by the writer's own scheme for this target, as an interrupted write would
        // leave it.
        var leftover = AtomicFile.NewTempPath(path);
        File.WriteAllText(leftover, "torn ne");
        // "save2" begins with "save", so a clean-up that matched by the bare prefix would delete
        // another target's file.
        var otherTarget = AtomicFile.NewTempPath(folder.File("save2"));
        File.WriteAllText(otherTarget, "another file's write");
        // Shares the target's name and a common ending but not the writer's naming scheme, so it
        // has to stay.
        File.WriteAllText(folder.File("save.tmp"), "not ours either");

        AtomicFile.WriteAllText(path, "new");

        Assert.Equal("new", File.ReadAllText(path));
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(otherTarget));
        Assert.True(File.Exists(folder.File("save.tmp")));
    }
}
