namespace Stage.UI;

/// <summary>A scroll view (being built out).</summary>
public class ScrollRect : Behaviour
{
}
