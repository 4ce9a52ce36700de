namespace Stage.Imaging;

/// <summary>How a run of text is drawn: size in pixels, fill colour, and an outline that extends <see cref="OutlineWidth"/> pixels beyond each glyph.</summary>
public readonly record struct TextStyle(float Size, Color Color, float OutlineWidth = 0f, Color OutlineColor = default, bool Bold = false);
