namespace Plenn.Tavvy;

/// <summary>
/// The outfit save record. Volumes and counters are written as they are and never read; the list names what the
/// player put on, one entry per slot.
/// </summary>
public sealed class SavedProperties
{
    public float musicVolume = 1f;
    public float fxVolume = 1f;
    public int highScore;
    public int lives;
    public List<EquippedSlotData?>? equippedItems = [];
}
