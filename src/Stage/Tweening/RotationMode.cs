namespace Stage.Tweening;

/// <summary>How a rotation tween gets from its start angles to its end angles.</summary>
public enum RotationMode
{
    /// <summary>Each angle turns the short way (at most 180°), so 350° to 10° is a turn of 20°.</summary>
    Shortest,

    /// <summary>Each angle goes straight to the value given, so 0° to 360° is one full turn and 720° two.</summary>
    Beyond360,
}
