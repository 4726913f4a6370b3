namespace Platform.Networking;

/// <summary>A change of a synchronised list, as it travels (one byte).</summary>
public enum SyncListOperation : byte
{
    /// <summary>An item appended at the end.</summary>
    Add = 0,

    /// <summary>An item inserted at an index.</summary>
    Insert = 1,

    /// <summary>The item at an index replaced.</summary>
    Set = 2,

    /// <summary>The item at an index removed.</summary>
    RemoveAt = 3,

    /// <summary>Every item removed.</summary>
    Clear = 4,
}
