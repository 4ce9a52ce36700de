namespace Stage.Audio;

/// <summary>
/// The backend without a device: clips load with their true length, and a sound "plays" for that long in real
/// time, so routines that wait for a clip to end behave as they would with sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private const int OneShotHistory = 64;

    private readonly Func<double> realTime;
    private readonly Logger? log;
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(AudioClip Clip, float Volume)> oneShots = new();
    private bool announced;

    /// <param name="realTime">Real seconds from a monotonic clock (the app's time since start).</param>
    /// <param name="log">Where unreadable sounds and the silent start are logged; null for the current log.</param>
    public SilentAudioBackend(Func<double> realTime, Logger? log = null)
    {
        this.realTime = realTime;
        this.log = log;
    }

    public bool IsAvailable => false;

    public float MasterVolume { get; private set; } = 1f;

    /// <summary>The latest one-shots, oldest first, for tests and the debug view.</summary>
    public IReadOnlyCollection<(AudioClip Clip, float Volume)> RecentOneShots => oneShots;

    public AudioClip? LoadClip(string path)
    {
        Announce();
        if (!AudioHeader.TryRead(path, out var info, out var error))
        {
            (log ?? Log.Current).Warning($"[Audio] could not load {path}: {error}");
            return null;
        }

        return new AudioClip(Path.GetFileNameWithoutExtension(path), info.Length, path);
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        Announce();
        voices[source] = new Voice(clip, realTime(), loop, volume);
    }

    public void Stop(AudioSource source) => voices.Remove(source);

    public bool IsPlaying(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var voice))
            return false;
        if (voice.Clip.IsSounding(Elapsed(voice), voice.Loop))
            return true;

        voices.Remove(source);
        return false;
    }

    public float GetTime(AudioSource source)
    {
        if (!IsPlaying(source))
            return 0f;

        var voice = voices[source];
        return voice.Clip.PositionAfter(Elapsed(voice), voice.Loop);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (voices.TryGetValue(source, out var voice))
            voices[source] = voice with { Volume = volume };
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        Announce();
        if (oneShots.Count == OneShotHistory)
            oneShots.Dequeue();
        oneShots.Enqueue((clip, volume));
    }

    public void SetMasterVolume(float volume) => MasterVolume = Math.Clamp(volume, 0f, 1f);

    private double Elapsed(Voice voice) => Math.Max(0.0, realTime() - voice.Started);

    private readonly record struct Voice(AudioClip Clip, double Started, bool Loop, float Volume);

    /// <summary>Nothing to keep: a silent voice's state follows from its start time.</summary>
    public void Update()
    {
    }

    /// <summary>Says once, when the game first asks for sound, that there is none (a game that plays none is not told).</summary>
    private void Announce()
    {
        if (announced)
            return;
        announced = true;
        (log ?? Log.Current).Info("[Audio] no audio device; sound is off");
    }
}
