using System.Numerics;

namespace Quarn;

/// <summary>A square grid of cells over the world's x-z plane, spanning at least 1000 units.</summary>
public class WorldSpaceGrid<T>
{
    public T[] Cells;
    public float CellSize;
    public float CellSizeHalf;
    public float CellSizeInverse;
    public float CellArea;
    public int CellCount;
    public int CellCountHalf;

    public WorldSpaceGrid(float gridSize, float cellSize)
    {
        CellSize = cellSize;
        CellSizeHalf = cellSize * 0.5f;
        CellSizeInverse = 1f / cellSize;
        CellArea = cellSize * cellSize;
        float cells = MathF.Max(gridSize, 1000f) * CellSizeInverse;
        CellCount = (int)MathF.Ceiling(cells);
        CellCountHalf = CellCount / 2;
        Cells = new T[CellCount * CellCount];
    }

    public T this[int x, int y]
    {
        get => Cells[x + y * CellCount];
        set => Cells[x + y * CellCount] = value;
    }

    public T this[Vector2i cellCoords]
    {
        get => this[cellCoords.x, cellCoords.y];
        set => this[cellCoords.x, cellCoords.y] = value;
    }

    public T this[Vector3 worldPos]
    {
        get => this[WorldToGridCoords(worldPos)];
        set => this[WorldToGridCoords(worldPos)] = value;
    }

    /// <summary>The cell holding the position; positions outside land in the border cells.</summary>
    public Vector2i WorldToGridCoords(Vector3 worldPos)
    {
        var x = Mathx.Clamp((int)MathF.Ceiling(worldPos.X * CellSizeInverse) + CellCountHalf, 0, CellCount - 1);
        var y = Mathx.Clamp((int)MathF.Ceiling(worldPos.Z * CellSizeInverse) + CellCountHalf, 0, CellCount - 1);
        return new Vector2i(x, y);
    }

    /// <summary>The centre of the cell on the ground plane.</summary>
    public Vector3 GridToWorldCoords(Vector2i cellPos) =>
        new(CellSize * (cellPos.x - CellCountHalf) - CellSizeHalf, 0f, CellSize * (cellPos.y - CellCountHalf) - CellSizeHalf);
}
