namespace Quarn;

public static partial class Building
{
    /// <summary>A piece is the local ghost being placed, or a piece the server built.</summary>
    public enum PieceState
    {
        Preview = 0,
        Placed = 1,
    }
}
