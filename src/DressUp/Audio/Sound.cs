using Stage;
using Stage.Audio;

namespace Vrell.Audio;

/// <summary>
/// Sound effects that play only while the sound switch is on. The switch is read at each call, so a sound already
/// started keeps playing when it is turned off, and a loop runs until <see cref="StopLooping"/>.
/// </summary>
internal static class Sound
{
    public static void Play(AudioSource? source, AudioClip? clip) => Play(source, clip, 1f);

    /// <summary>Plays the clip once over whatever the source plays, at the source's volume times the scale.</summary>
    public static void Play(AudioSource? source, AudioClip? clip, float volumeScale)
    {
        if (!Settings.IsSoundOn)
            return;
        if (source is null || !source.IsAlive())
        {
            Log.Warning("[Sound] no audio source to play " + (clip?.Name ?? "a clip") + " on");
            return;
        }

        source.PlayOneShot(clip, volumeScale);
    }

    public static void PlayRandom(AudioSource? source, IReadOnlyList<AudioClip?> clips) => PlayRandom(source, clips, 1f);

    /// <summary>Plays one clip of the list, each equally likely, as <see cref="Play(AudioSource?, AudioClip?, float)"/> does.</summary>
    public static void PlayRandom(AudioSource? source, IReadOnlyList<AudioClip?> clips, float volumeScale)
    {
        if (!Settings.IsSoundOn)
            return;
        if (clips is null || clips.Count == 0)
        {
            Log.Warning("[Sound] PlayRandom was given no clips");
            return;
        }

        var index = Runtime.Current is { } runtime ? runtime.App.RandomRange(0, clips.Count) : Random.Shared.Next(clips.Count);
        Play(source, clips[index], volumeScale);
    }

    /// <summary>Makes the clip the source's own and plays it in a loop.</summary>
    public static void StartLooping(AudioSource? source, AudioClip? clip)
    {
        if (!Settings.IsSoundOn)
            return;
        if (source is null || !source.IsAlive())
        {
            Log.Warning("[Sound] no audio source to loop " + (clip?.Name ?? "a clip") + " on");
            return;
        }

        source.Loop = true;
        source.Clip = clip;
        source.Play();
    }

    /// <summary>Stops the source's loop whatever the switch says.</summary>
    public static void StopLooping(AudioSource? source)
    {
        if (source is null || !source.IsAlive())
            return;
        source.Loop = false;
        source.Stop();
    }
}
