namespace Quarn;

/// <summary>The place of a server's building-wide bookkeeping; the stand-in keeps it in its building rules.</summary>
public sealed class BuildingManager
{
}
