/*
 * Names the button colours a queued dialog can carry.
 */
namespace Quarn.Dialogs;

public enum DialogButtonColor
{
    Black = 0,
    Purple = 1,
    Magenta = 2,
    Blue = 3,
    Green = 4,
    Yellow = 5,
    Orange = 6,
    Red = 7,
    Gray = 8,
}
