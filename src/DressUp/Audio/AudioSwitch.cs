namespace Vrell.Audio;

/// <summary>Which of the two audio switches a button turns.</summary>
internal enum AudioSwitch
{
    Music,
    Sound,
}
