namespace Stage.Content;

public enum ProblemLevel
{
    Warning,
    Error,
}

/// <summary>One thing wrong with a content file, with where it is: the file, the entry and the field.</summary>
public sealed record ContentProblem(ProblemLevel Level, string File, string? Entry, string? Field, string Message)
{
    public override string ToString()
    {
        var where = File;
        if (Entry is not null)
            where += $", {Entry}";
        if (Field is not null)
            where += $", field '{Field}'";
        return $"{where}: {Message}";
    }
}
