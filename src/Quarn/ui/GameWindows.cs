namespace Quarn;

/// <summary>
/// Whether any in-game window is open (the inventory or another panel that wants the pointer). The
/// cursor stays free and the desktop keys of play rest while one is.
/// </summary>
public static partial class GameWindows
{
    public static bool AnyOpen
    {
        get
        {
            var open = InventoryController.Instance is { IsClosed: false };
            ReadAnyOpen(ref open);
            return open;
        }
    }

    // the windows code adds its own panels here
    static partial void ReadAnyOpen(ref bool open);
}
