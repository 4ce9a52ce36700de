/*
 * Runs MusicLibrary.Prepare on a temporary folder and judges the result by its Made count, its
 * Tracks and its Problems. The tests call Prepare, then either repeat it unchanged or damage a
 * file in between, so Made tells how much work the later call had to do. The last test blocks the
 * folder before the first call. xUnit builds a new instance for each test, so no test sees
 * another's cache.
 */
using DressUp.Music;
using Stage.Audio;

namespace DressUp.Tests.Audio;

/// <summary>The music cache: made once, read back after, made again when a file is damaged, and no crash when it cannot be written.</summary>
public sealed class MusicLibraryTests : IDisposable
{
    // Two short plans keep these tests quick; the real song book is exercised by the synthesis tests.
    private static readonly SongPlan[] Plans =
    [
        SongBook.Plans[0] with { Name = "short-a", Chords = [0, 4, 0] },
        SongBook.Plans[1] with { Name = "short-b", Chords = [0, 3, 4, 0] },
    ];

    /// <summary>
    /// The cache lies one level below the GUID folder, so Dispose can remove the parent whether
    /// this path became a folder or a plain file.
    /// </summary>
    private readonly string cache = Path.Combine(Path.GetTempPath(), "dressup-tests", Guid.NewGuid().ToString("N"), "music");

    public void Dispose()
    {
        try
        {
            // A missing parent raises DirectoryNotFoundException, which is an IOException, so it
            // is swallowed too.
            Directory.Delete(Path.GetDirectoryName(cache)!, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_first_start_makes_wav_files_with_the_plans_length_and_the_next_reads_them_back()
    {
        var first = MusicLibrary.Prepare(cache, Plans);

        Assert.Equal(2, first.Made);
        Assert.Equal(["short-a", "short-b"], first.Tracks.Select(t => t.Name));
        foreach (var (track, plan) in first.Tracks.Zip(Plans))
        {
            Assert.True(AudioHeader.TryRead(track.Path, out var info, out var error), error);
            Assert.Equal(plan.Seconds, info.Length, 2);
            Assert.Equal(Synth.SampleRate, info.SampleRate);
        }

        var stamps = first.Tracks.Select(t => File.GetLastWriteTimeUtc(t.Path)).ToList();
        var second = MusicLibrary.Prepare(cache, Plans);
        Assert.Equal(0, second.Made);
        Assert.Equal(first.Tracks.Select(t => t.Path), second.Tracks.Select(t => t.Path));
        // Equal write times show that the files were left alone, which equal paths alone would
        // not.
        Assert.Equal(stamps, second.Tracks.Select(t => File.GetLastWriteTimeUtc(t.Path)));
    }

    [Fact]
    public void A_cached_file_cut_short_is_made_again_and_a_changed_plan_gets_a_file_of_its_own()
    {
        var first = MusicLibrary.Prepare(cache, Plans);
        var cut = first.Tracks[0].Path;
        var bytes = File.ReadAllBytes(cut);
        // The first half still holds the start of the file, so it is not simply empty or missing.
        File.WriteAllBytes(cut, bytes[..(bytes.Length / 2)]);

        var again = MusicLibrary.Prepare(cache, Plans);

        Assert.Equal(1, again.Made);
        // This holds only while a plan renders to the same bytes each time.
        Assert.Equal(bytes, File.ReadAllBytes(cut));
        Assert.NotEqual(MusicLibrary.PathFor(cache, Plans[0]), MusicLibrary.PathFor(cache, Plans[0] with { Seed = 7 }));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_leaves_the_tracks_out_and_says_why()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
        // A plain file with the folder's name keeps the folder from being created, so both plans
        // fail and each adds a problem.
        File.WriteAllText(cache, "a file where the folder should be");

        var music = MusicLibrary.Prepare(cache, Plans);

        Assert.Empty(music.Tracks);
        Assert.Equal(2, music.Problems.Count);
        Assert.All(music.Problems, p => Assert.Contains("could not write", p, StringComparison.Ordinal));
    }
}
