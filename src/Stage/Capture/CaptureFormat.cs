namespace Stage.Capture;

/// <summary>How a captured frame is stored. Both are written opaque: a picture of the screen has no see-through parts.</summary>
public enum CaptureFormat
{
    Jpeg,
    Png,
}
