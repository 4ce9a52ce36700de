namespace Vrell.SlotDecorator;

public sealed partial class SlotDecorator
{
    private void InitializeMoreGames()
    {
        // Handing the developer id to the more-games registry arrives with the cross-promotion work.
    }
}
