namespace DressUp.Music;

/// <summary>The game's background tracks. Every progression ends on the key's own chord, so each track comes to rest.</summary>
internal static class SongBook
{
    public static IReadOnlyList<SongPlan> Plans { get; } =
    [
        // I vi IV V | I vi ii V | IV V iii vi | ii V I I
        new("ribbon-waltz", 1101, 65, Mode.Major, 3, 138, [0, 5, 3, 4, 0, 5, 1, 4, 3, 4, 2, 5, 1, 4, 0, 0], Voice.MusicBox, Accompaniment.Waltz),

        // I V vi IV | I V IV I (chip tune over a bouncing bass)
        new("sugar-steps", 2207, 72, Mode.Major, 4, 104, [0, 4, 5, 3, 0, 4, 3, 0], Voice.Chip, Accompaniment.OctaveBounce),

        // i VI III VII | i VI iv V | i  (A minor, slow, with a pad)
        new("moonlit-closet", 3313, 57, Mode.Minor, 4, 84, [0, 5, 2, 6, 0, 5, 3, 4, 0], Voice.MusicBox, Accompaniment.Arpeggio, Pad: true),

        // I IV I V | vi IV ii V | I IV V I
        new("tea-party", 4409, 62, Mode.Major, 4, 112, [0, 3, 0, 4, 5, 3, 1, 4, 0, 3, 4, 0], Voice.MusicBox, Accompaniment.Alberti),

        // I iii IV I | vi ii V V | I iii IV ii | I vi V I
        new("starry-ribbon", 5501, 63, Mode.Major, 3, 126, [0, 2, 3, 0, 5, 1, 4, 4, 0, 2, 3, 1, 0, 5, 4, 0], Voice.MusicBox, Accompaniment.BrokenWaltz, Pad: true),
    ];
}
