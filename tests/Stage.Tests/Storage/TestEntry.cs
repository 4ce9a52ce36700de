/*
 * One slot and name pair for the test record; the parameterless constructor lets the JSON
 * serializer create an entry and then fill its fields.
 */
namespace Stage.Tests.Storage;

public sealed class TestEntry
{
    public string? slot;
    public string? name;

    public TestEntry()
    {
    }

    public TestEntry(string slot, string name)
    {
        this.slot = slot;
        this.name = name;
    }
}
