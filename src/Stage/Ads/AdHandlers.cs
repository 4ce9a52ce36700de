using Stage.Platform;

namespace Stage.Ads;

/// <summary>
/// The subscribers of one SDK event, called in subscription order. One that throws is logged and the rest still
/// hear the event, as an SDK that calls into game code must do.
/// </summary>
internal sealed class AdHandlers<TDelegate>
    where TDelegate : Delegate
{
    private readonly List<TDelegate> handlers = [];

    public int Count => handlers.Count;

    public void Add(TDelegate? handler)
    {
        if (handler is not null)
            handlers.Add(handler);
    }

    /// <summary>Removes the latest subscription of the handler, as removing from a multicast delegate does.</summary>
    public void Remove(TDelegate? handler)
    {
        if (handler is null)
            return;
        var i = handlers.LastIndexOf(handler);
        if (i >= 0)
            handlers.RemoveAt(i);
    }

    public void Invoke(Action<TDelegate> call, Logger logger)
    {
        if (handlers.Count == 0)
            return;

        // A handler may subscribe or unsubscribe others: this event goes to the list as it was.
        foreach (var handler in handlers.ToArray())
        {
            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                logger.Exception(e);
            }
        }
    }
}
