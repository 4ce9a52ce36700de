namespace Stage.Storage;

/// <summary>Result codes of the save-file library, with the values its callers compare against.</summary>
public enum SaveResult
{
    Success = 0,
    Error = 1,
    EmptyData = 2,
}
