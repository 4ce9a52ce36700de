/*
 * Covers reading the length of WAV and Ogg Vorbis data from its headers, and playing sound on the
 * silent backend. The header tests build WAV bytes with the Wav helper or open a recorded fixture,
 * and pass them to AudioHeader.TryRead. The playback tests make a TestGame, add sources or a
 * listener to it, and look at the state of the source, the game's log lines and the backend that
 * AudioSource.BackendOf gives for the runtime.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;
using Stage.Audio;
using Stage.Testing;

namespace Stage.Tests.Core;

public sealed class AudioTests
{
    /// <summary>
    /// The compiler fills in the path of this source file for here, so callers must leave that
    /// argument out. Fixtures are found beside the source, not in the build output.
    /// </summary>
    private static string Fixture(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);

    /// <summary>A PCM WAV file: RIFF header, an optional extra chunk of odd size, fmt, data.</summary>
    private static byte[] Wav(int sampleRate, int channels, int bitsPerSample, int frames, bool oddChunkFirst = false, int? claimedDataBytes = null)
    {
        // Bytes for one frame over all channels: stereo at 24 bits gives 2 * 24 / 8 = 6.
        var blockAlign = channels * bitsPerSample / 8;
        var data = frames * blockAlign;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8);
        // A placeholder for the RIFF size, filled in at the end when the full length is known.
        w.Write(0);
        w.Write("WAVE"u8);
        if (oddChunkFirst)
        {
            w.Write("LIST"u8);
            // The chunk states its true size of 3 although 4 bytes follow. A reader that skips
            // just 3 bytes lands on the pad byte and misses the fmt chunk.
            w.Write(3);
            w.Write(new byte[4]); // three bytes and the pad byte
        }

        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)bitsPerSample);
        w.Write("data"u8);
        // The claimed size may differ from the bytes that follow, which lets a test make a header
        // that does not match its data.
        w.Write(claimedDataBytes ?? data);
        w.Write(new byte[data]);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Theory]
    [InlineData(44100, 2, 16, 44100, false, 1.0f)]
    [InlineData(22050, 1, 16, 11025, false, 0.5f)]
    [InlineData(8000, 1, 8, 2000, true, 0.25f)] // an odd-sized chunk before fmt is padded to even
    [InlineData(48000, 2, 24, 12000, false, 0.25f)]
    public void Wav_length_comes_from_the_format_and_data_sizes(int rate, int channels, int bits, int frames, bool oddChunk, float seconds)
    {
        Assert.True(AudioHeader.TryRead(Wav(rate, channels, bits, frames, oddChunk), out var info, out var error), error);

        Assert.Equal(AudioFileFormat.Wav, info.Format);
        Assert.Equal(channels, info.Channels);
        Assert.Equal(rate, info.SampleRate);
        // Length is frames divided by rate, whatever the channels and bits: 12000 / 48000 = 0.25.
        Assert.Equal(seconds, info.Length, 5);
    }

    [Fact]
    public void A_cut_short_wav_counts_only_the_data_it_holds()
    {
        // As an unsigned number -1 is the largest 32-bit size, far more than the 1000 bytes that
        // follow. At 2 bytes a frame those are 500 frames, so 0.5 seconds at a rate of 1000.
        var bytes = Wav(1000, 1, 16, 500, claimedDataBytes: -1); // a streaming recorder's "unknown" size

        Assert.True(AudioHeader.TryRead(bytes, out var info, out _));
        Assert.Equal(0.5f, info.Length, 5);
    }

    [Fact]
    public void Ogg_vorbis_length_comes_from_the_sample_rate_and_the_last_granule_position()
    {
        Assert.True(AudioHeader.TryRead(Fixture("tone-0.5s-22050.ogg"), out var info, out var error), error);

        Assert.Equal(AudioFileFormat.OggVorbis, info.Format);
        Assert.Equal(1, info.Channels);
        Assert.Equal(22050, info.SampleRate);
        Assert.Equal(0.5f, info.Length, 3);
    }

    /// <summary>
    /// The WAV case is cut at 36 bytes: 12 of RIFF header, 8 of fmt chunk header and 16 of fmt
    /// body, so it ends just before the data chunk. The last case is an Ogg page whose first packet
    /// begins with byte 1, as a Vorbis one does, so only the name after that byte tells them apart.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty", [], "too short" },
        { "mp3-like", Encoding.ASCII.GetBytes("ID3\u0003\0\0\0\0\0\0\0\0\0\0"), "not a WAV or Ogg Vorbis file" },
        { "wav without data", Wav(8000, 1, 8, 10)[..36], "no data chunk" },
        { "ogg that is not vorbis", Encoding.ASCII.GetBytes("OggS\0\u0002" + new string('\0', 20) + "\u0001" + "\u001e" + "\u0001OpusHead" + new string('\0', 30)), "not Vorbis" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unreadable_files_are_refused_with_a_reason(string what, byte[] bytes, string reason)
    {
        Assert.False(AudioHeader.TryRead(bytes, out _, out var error), what);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_silent_backend_loads_clips_with_their_length_and_logs_once_that_sound_is_off()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "click.wav");
        File.WriteAllBytes(path, Wav(8000, 1, 16, 2000));
        var source = game.Add<AudioSource>();

        var backend = AudioSource.BackendOf(game.Runtime);
        var clip = backend.LoadClip(path);
        // A file that is missing gives a null clip and a warning, not an exception.
        var missing = backend.LoadClip(Path.Combine(game.DataDirectory, "nope.ogg"));
        source.Clip = clip;
        source.Play();

        Assert.False(backend.IsAvailable);
        Assert.Equal("click", clip!.Name);
        Assert.Equal(0.25f, clip.Length, 5);
        Assert.Null(missing);
        Assert.Contains(game.Warnings, w => w.StartsWith("[Audio] could not load", StringComparison.Ordinal) && w.Contains("nope.ogg", StringComparison.Ordinal));
        Assert.Single(game.Info, "[Audio] no audio device; sound is off");
        // Asking again gives the same backend, so sources in one runtime share it.
        Assert.Same(backend, AudioSource.BackendOf(game.Runtime));
    }

    [Theory]
    [InlineData(false, 0.2, true, 0.2f)]
    [InlineData(false, 0.3, false, 0f)]
    [InlineData(true, 0.6, true, 0.1f)] // a looping clip wraps around
    public void A_silent_sound_plays_for_the_clip_length_in_real_time(bool loop, double after, bool playing, float time)
    {
        using var game = new TestGame { FrameSeconds = 0.05 };
        // With game time stopped, the sound can only move on if it follows real time.
        game.Runtime.Clock.TimeScale = 0f;
        var source = game.Add<AudioSource>(s => { s.Clip = new AudioClip("tone", 0.25f); s.Loop = loop; });

        source.Play();
        game.Advance(after);

        Assert.Equal(playing, source.IsPlaying);
        // The clip lasts 0.25 seconds. After 0.3 seconds a plain sound has ended and its time is
        // back at 0; after 0.6 seconds a looping one has gone round twice, leaving 0.6 - 0.5 =
        // 0.1.
        Assert.Equal(time, source.Time, 3);
    }

    [Fact]
    public void A_source_plays_on_enable_when_asked_and_stops_when_its_node_is_switched_off()
    {
        using var game = new TestGame();
        // The callback has to run before the component is enabled, or PlayOnAwake would be set too
        // late. No frame is stepped before the check below.
        var source = game.Add<AudioSource>(s => { s.Clip = new AudioClip("music", 60f); s.PlayOnAwake = true; });
        var quiet = game.Add<AudioSource>(s => s.Clip = new AudioClip("music", 60f));

        Assert.True(source.IsPlaying);
        Assert.False(quiet.IsPlaying);

        source.Node.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_use_the_source_volume_times_the_scale_and_a_source_without_a_clip_warns()
    {
        using var game = new TestGame();
        var source = game.Add<AudioSource>(s => s.Volume = 0.5f);
        var clip = new AudioClip("pop", 0.1f);

        source.PlayOneShot(clip, 0.5f);
        source.Play();

        var backend = Assert.IsType<SilentAudioBackend>(AudioSource.BackendOf(game.Runtime));
        // The volume recorded is 0.5 * 0.5 = 0.25.
        Assert.Equal([(clip, 0.25f)], backend.RecentOneShots);
        // Neither call makes the source itself play: the one-shot leaves IsPlaying alone, and Play
        // has no clip.
        Assert.False(source.IsPlaying);
        Assert.Contains(game.Warnings, w => w.Contains("has no clip to play", StringComparison.Ordinal));
    }

    [Fact]
    public void The_listener_sets_the_master_volume_of_the_runtime_backend()
    {
        using var game = new TestGame();
        var listener = game.Add<AudioListener>(l => l.Volume = 0.3f);

        Assert.Equal(0.3f, AudioSource.BackendOf(game.Runtime).MasterVolume);
        listener.Volume = 2f;
        // The new volume reaches the backend without a frame step, and 2 is held to the upper
        // limit of 1.
        Assert.Equal(1f, AudioSource.BackendOf(game.Runtime).MasterVolume);
    }
}
