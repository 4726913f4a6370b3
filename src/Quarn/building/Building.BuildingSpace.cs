namespace Quarn;

public static partial class Building
{
    /// <summary>What a piece takes at a socket; a socket rejects a piece whose needed space it already holds.</summary>
    public enum BuildingSpace
    {
        None = 0,
        Foundation = 1,
        Pillar = 2,
        Wall = 5,
        Floor = 10,
        Roof = 15,
        OuterStairs = 20,
        InnerStairs = 25,
        Door = 30,
        Window = 35,
    }
}
