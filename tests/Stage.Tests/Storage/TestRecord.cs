namespace Stage.Tests.Storage;

/// <summary>A record shaped like the game's save record: numbers first, then a list of small entries.</summary>
public sealed class TestRecord
{
    public float volume = 1f;
    public float speed = 1f;
    public List<TestEntry>? entries = [];
}
