namespace Stage.Ads;

/// <summary>Why a request of the SDK failed; the game only uses its text form.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NotInitialised = 1;
    public const int Offline = 2;
    public const int NoFill = 3;
    public const int NotReady = 4;
    public const int AlreadyShowing = 5;
    public const int DisplayRefused = 6;

    public override string ToString() => $"error {Code}: {Message}";
}
