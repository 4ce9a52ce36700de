namespace Stage.Ads;

/// <summary>How the local network answers its initialisation.</summary>
public enum LocalInitAnswer
{
    /// <summary>Success when the network is reachable, failure when it is not.</summary>
    Ok,

    /// <summary>Always a failure.</summary>
    Fail,

    /// <summary>No answer at all.</summary>
    Never,
}
