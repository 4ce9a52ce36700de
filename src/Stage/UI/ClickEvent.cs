namespace Stage.UI;

/// <summary>
/// The listeners a button calls when clicked. Listeners added from code belong to this button only: a clone starts
/// without them (its press bindings, which are scene data, are copied instead).
/// </summary>
public sealed class ClickEvent : ICloneRemappable
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener)
    {
        var index = listeners.LastIndexOf(listener);
        if (index >= 0)
            listeners.RemoveAt(index);
    }

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls the listeners as they were when the click began; one that throws does not stop the others.</summary>
    public void Invoke(Logger? logger = null)
    {
        if (listeners.Count == 0)
            return;
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e) when (logger is not null)
            {
                logger.Exception(e);
            }
        }
    }

    public object CloneRemapped(CloneMap map) => new ClickEvent();
}
