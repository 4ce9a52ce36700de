using Stage;

namespace Vrell.Audio;

/// <summary>
/// The music and sound switches, kept in the preferences as "music" and "sound" (1 on, 0 off, missing means on).
/// Both are read from the store once, at the first read of either; a write that changes a switch stores it and
/// then tells that switch's handlers, in the order they subscribed. The state belongs to the current runtime.
/// </summary>
internal static class Settings
{
    private const string MusicKey = "music";
    private const string SoundKey = "sound";

    public static bool IsMusicOn
    {
        get
        {
            var state = State();
            if (state is null)
                return true;
            Load(state);
            return state.isMusicOn;
        }

        set
        {
            // Compared with memory as it is: before the first read both switches are off there.
            if (State() is not { } state || value == state.isMusicOn)
                return;
            state.isMusicOn = value;
            SettingsState.Prefs.SetInt(MusicKey, value ? 1 : 0);
            Notify(state.musicHandlers, SettingsState.Logger);
        }
    }

    public static bool IsSoundOn
    {
        get
        {
            var state = State();
            if (state is null)
                return true;
            Load(state);
            return state.isSoundOn;
        }

        set
        {
            if (State() is not { } state || value == state.isSoundOn)
                return;
            state.isSoundOn = value;
            SettingsState.Prefs.SetInt(SoundKey, value ? 1 : 0);
            Notify(state.soundHandlers, SettingsState.Logger);
        }
    }

#pragma warning disable IDE1006 // the game's own names for its subscriber lists
    /// <summary>Called after the music switch changed.</summary>
    public static event Action? onMusicSettingChanged
    {
        add => Subscribe(s => s.musicHandlers, value);
        remove => Unsubscribe(s => s.musicHandlers, value);
    }

    /// <summary>Called after the sound switch changed.</summary>
    public static event Action? onSoundSettingChanged
    {
        add => Subscribe(s => s.soundHandlers, value);
        remove => Unsubscribe(s => s.soundHandlers, value);
    }
#pragma warning restore IDE1006

    /// <summary>How many handlers listen to the music switch now; for the debug view and tests.</summary>
    internal static int MusicHandlerCount => State()?.musicHandlers.Count ?? 0;

    private static void Load(SettingsState state)
    {
        if (state.areSettingsLoaded)
            return;
        state.isMusicOn = SettingsState.Prefs.GetInt(MusicKey, 1) != 0;
        state.isSoundOn = SettingsState.Prefs.GetInt(SoundKey, 1) != 0;
        state.areSettingsLoaded = true;
    }

    private static void Notify(List<Action> handlers, Logger logger)
    {
        // A handler that subscribes or leaves while the list is called changes the next call, not this one.
        foreach (var handler in handlers.ToArray())
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                logger.Exception(e);
            }
        }
    }

    private static void Subscribe(Func<SettingsState, List<Action>> list, Action? handler)
    {
        if (handler is not null && State() is { } state)
            list(state).Add(handler);
    }

    private static void Unsubscribe(Func<SettingsState, List<Action>> list, Action? handler)
    {
        if (handler is not null && State() is { } state)
            list(state).Remove(handler);
    }

    /// <summary>The current game's switches; none without a running game (then both read on and writes are dropped).</summary>
    private static SettingsState? State() => Runtime.Current is { } runtime ? runtime.ClassState<SettingsState>() : null;

    private sealed class SettingsState
    {
        public readonly List<Action> musicHandlers = [];
        public readonly List<Action> soundHandlers = [];
        public bool areSettingsLoaded;
        public bool isMusicOn;
        public bool isSoundOn;

        public static Stage.Storage.Prefs Prefs => Runtime.Current!.Prefs;

        public static Logger Logger => Runtime.Current!.Logger;
    }
}
