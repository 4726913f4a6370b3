/*
 * Integer pairs serve the search both as cells and as neighbour offsets: `Search` adds an offset
 * to a cell and only then checks the sum against the grid, so negative coordinates are legal here.
 */
namespace Quarn;

public sealed partial class PathFinder
{
    /// <summary>A grid cell: column <see cref="x"/>, row <see cref="y"/>.</summary>
    public struct Point(int x, int y) : IEquatable<Point>
    {
        public int x = x;
        public int y = y;

        public static Point operator +(Point a, Point b) => new(a.x + b.x, a.y + b.y);

        public static Point operator -(Point a, Point b) => new(a.x - b.x, a.y - b.y);

        public static Point operator *(Point p, int i) => new(p.x * i, p.y * i);

        /// <summary>Truncates toward zero; a divisor of 0 gives (0, 0) rather than throwing.</summary>
        public static Point operator /(Point p, int i) => i == 0 ? new Point(0, 0) : new Point(p.x / i, p.y / i);

        public static bool operator ==(Point a, Point b) => a.x == b.x && a.y == b.y;

        public static bool operator !=(Point a, Point b) => !(a == b);

        public readonly bool Equals(Point other) => this == other;

        public override readonly bool Equals(object? obj) => obj is Point other && this == other;

        /// <summary>
        /// Must agree with `==`: equal points hash alike, but (1, 2) and (2, 1) both give 3,
        /// leaving `Equals` to separate them.
        /// </summary>
        public override readonly int GetHashCode() => x ^ y;

        public override readonly string ToString() => $"({x}, {y})";
    }
}
