namespace Stage.Platform;

/// <summary>
/// The ad SDK. Its callbacks may come on any thread; the game hears of them only between frames, when the ad
/// event frame system asks for them.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Hands the events queued since the last call to their listeners, on the game thread.</summary>
    void DeliverQueuedEvents();
}
