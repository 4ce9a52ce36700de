namespace Stage.UI;

/// <summary>A UI root (being built out).</summary>
public class Canvas : Behaviour
{
    public float ScaleFactor { get; set; } = 1f;
}
