using Stage.UI;

namespace DressUp.SceneSetup;

/// <summary>One look place of the looks panel: its picture (press to put the look on), its name and its buttons.</summary>
public sealed class LookCard
{
    public required Button PutOn { get; init; }

    public required Image Picture { get; init; }

    public required Text Empty { get; init; }

    public required Button Save { get; init; }

    public required Button Delete { get; init; }
}
