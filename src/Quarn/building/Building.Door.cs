namespace Quarn;

public static partial class Building
{
    /// <summary>The usable part of a door piece; the crosshair offers to open or close it.</summary>
    public partial class Door : InteractableObject
    {
        /// <summary>Whether the door stands open, as the server last said.</summary>
        public bool opened;
    }
}
