using Stage;
using Vrell.Audio;

namespace Vrell.SlotDecorator;

/// <summary>Hands the scene's own playlist to the music player when the scene starts; an empty list leaves the player as it was.</summary>
/// <remarks>Its start-up must come after the player's, which links the audio source this one stops and starts.</remarks>
internal sealed class MusicSelector : CheckedComponent
{
    [CanBeEmpty]
    internal List<Stage.Audio.AudioClip> musicTracks = [];

    protected override void OnAwake()
    {
        var player = Runtime.Scene.FindFirst<RandomAudiotrackPlayer>(p => p.IsActiveAndEnabled);
        if (!player.IsAlive())
            return;
        if (musicTracks.Count == 0)
            return;

        player.Stop();
        player.tracks = musicTracks;
        if (Settings.IsMusicOn)
            player.Play();
    }
}
