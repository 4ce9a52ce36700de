/*
 * Keeps one voice per source, holding the alias it plays through and the clock reading when it
 * began. Play creates the voice, and Stop, or a query that finds its time is up, removes it.
 * Whether a source is playing, and where in the clip it is, comes from the clock and the clip, not
 * from the device, so clips without a sound behave alike. Update must run regularly, because loops
 * restart and finished one-shots are freed only there. Dispose ends the aliases before the sounds
 * they were made from.
 */
using Raylib_cs;
using Stage.Audio;

namespace Stage.Raylib;

/// <summary>
/// Sound through Raylib's audio device. Each source plays through its own alias of the clip's sound, so two
/// sources can play one clip; clip lengths come from the file header, as the silent backend's do.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Func<double> realTime;
    private readonly Logger log;
    /// <summary>
    /// Keyed by reference, so two sources that compare equal still get separate voices.
    /// </summary>
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> oneShots = [];
    private readonly List<Sound> loaded = [];

    /// <summary>Clips may be loaded on a worker thread (the music, while the first frames are drawn).</summary>
    private readonly Lock loadedGate = new();

    public RaylibAudioBackend(Func<double> realTime, Logger log)
    {
        this.realTime = realTime;
        this.log = log;
    }

    public bool IsAvailable => Raylib_cs.Raylib.IsAudioDeviceReady();

    public float MasterVolume { get; private set; } = 1f;

    public AudioClip? LoadClip(string path)
    {
        if (!AudioHeader.TryRead(path, out var info, out var error))
        {
            log.Warning($"[Audio] could not load {path}: {error}");
            return null;
        }

        var sound = Raylib_cs.Raylib.LoadSound(path);
        // A readable header does not prove the samples decode; zero frames counts as a failed
        // load, and the sound never enters the list.
        if (sound.FrameCount == 0)
        {
            log.Warning($"[Audio] could not load {path}: the audio device could not decode it");
            return null;
        }

        lock (loadedGate)
            loaded.Add(sound);
        return new AudioClip(Path.GetFileNameWithoutExtension(path), info.Length, path, sound);
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        // Frees the source's previous alias first; overwriting its entry would lose the only
        // reference to it.
        Stop(source);
        if (clip.BackendHandle is not Sound sound)
        {
            // A clip made in code or by another backend: nothing to hear, but it still lasts its length.
            voices[source] = new Voice(null, clip, realTime(), loop, volume);
            return;
        }

        var alias = Raylib_cs.Raylib.LoadSoundAlias(sound);
        Raylib_cs.Raylib.SetSoundVolume(alias, volume);
        Raylib_cs.Raylib.PlaySound(alias);
        voices[source] = new Voice(alias, clip, realTime(), loop, volume);
    }

    public void Stop(AudioSource source)
    {
        // The entry goes even when it has no alias; an unknown source is a no-op.
        if (!voices.Remove(source, out var voice) || voice.Alias is not { } alias)
            return;
        Raylib_cs.Raylib.StopSound(alias);
        Raylib_cs.Raylib.UnloadSoundAlias(alias);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var voice))
            return false;
        if (voice.Clip.IsSounding(Elapsed(voice), voice.Loop))
            return true;

        // Time is up for a clip that does not loop, so this query also releases the alias.
        Stop(source);
        return false;
    }

    public float GetTime(AudioSource source)
    {
        if (!IsPlaying(source))
            return 0f;

        // IsPlaying returned true, so the entry is still there.
        var voice = voices[source];
        return voice.Clip.PositionAfter(Elapsed(voice), voice.Loop);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!voices.TryGetValue(source, out var voice))
            return;
        // Voice is a value type, so the changed copy must be stored back; Started is kept and the
        // position does not jump.
        voices[source] = voice with { Volume = volume };
        if (voice.Alias is { } alias)
            Raylib_cs.Raylib.SetSoundVolume(alias, volume);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (clip.BackendHandle is not Sound sound)
            return;
        var alias = Raylib_cs.Raylib.LoadSoundAlias(sound);
        Raylib_cs.Raylib.SetSoundVolume(alias, volume);
        Raylib_cs.Raylib.PlaySound(alias);
        // No source owns this alias, so Stop and SetVolume cannot reach it.
        oneShots.Add(alias);
    }

    public void SetMasterVolume(float volume)
    {
        MasterVolume = Math.Clamp(volume, 0f, 1f);
        Raylib_cs.Raylib.SetMasterVolume(MasterVolume);
    }

    /// <summary>Once a frame: restarts looping sounds that reached their end and frees finished one-shots.</summary>
    public void Update()
    {
        foreach (var (source, voice) in voices.ToArray())
        {
            if (voice.Alias is not { } alias || Raylib_cs.Raylib.IsSoundPlaying(alias))
                continue;
            // Started stays as it was, so a loop's position is still counted from the first play.
            if (voice.Loop)
                Raylib_cs.Raylib.PlaySound(alias);
        }

        // Runs backwards so that RemoveAt shifts only entries already checked.
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (Raylib_cs.Raylib.IsSoundPlaying(oneShots[i]))
                continue;
            Raylib_cs.Raylib.UnloadSoundAlias(oneShots[i]);
            oneShots.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        // Iterates over a copy of the keys because Stop removes entries. Aliases share their
        // sound's sample data, so they must go before the sounds below.
        foreach (var source in voices.Keys.ToArray())
            Stop(source);
        foreach (var alias in oneShots)
            Raylib_cs.Raylib.UnloadSoundAlias(alias);
        oneShots.Clear();
        lock (loadedGate)
        {
            foreach (var sound in loaded)
                Raylib_cs.Raylib.UnloadSound(sound);
            loaded.Clear();
        }
    }

    /// <summary>
    /// Started at 10.0 and read at 12.5 gives 2.5; a clock reading of 9.9 gives 0, not a negative
    /// time.
    /// </summary>
    private double Elapsed(Voice voice) => Math.Max(0.0, realTime() - voice.Started);

    private readonly record struct Voice(Sound? Alias, AudioClip Clip, double Started, bool Loop, float Volume);
}
