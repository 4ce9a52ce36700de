namespace Stage.UI;

/// <summary>A UI picture (being built out).</summary>
public class Image : Behaviour
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;
}
