using System.Numerics;

namespace Quarn;

public sealed partial class ByteQuadtree
{
    /// <summary>One cell of the pyramid, by level and position; a value that walks up and down.</summary>
    public readonly struct Element
    {
        private const string LeafMessage = "Element is a leaf and therefore has no children.";

        private readonly ByteQuadtree source;
        private readonly int x;
        private readonly int y;
        private readonly int level;

        public Element(ByteQuadtree source, int x, int y, int level)
        {
            this.source = source;
            this.x = x;
            this.y = y;
            this.level = level;
        }

        public bool IsLeaf => level == 0;

        public bool IsRoot => level == source.levels - 1;

        /// <summary>The level number: the index of the element's map.</summary>
        public int ByteMap => level;

        public uint Value => source.values[level][x, y];

        public Vector2 Coords => new(x, y);

        public Element Parent => IsRoot
            ? throw new InvalidOperationException("Element is the root and therefore has no parent.")
            : new Element(source, x / 2, y / 2, level + 1);

        public Element Child1 => Child(2 * x, 2 * y);

        public Element Child2 => Child(2 * x + 1, 2 * y);

        public Element Child3 => Child(2 * x, 2 * y + 1);

        public Element Child4 => Child(2 * x + 1, 2 * y + 1);

        /// <summary>The child with the largest value; on equal values the lower child number.</summary>
        public Element MaxChild
        {
            get
            {
                var best = Child1;
                var bestValue = best.Value;
                Consider(Child2, ref best, ref bestValue);
                Consider(Child3, ref best, ref bestValue);
                Consider(Child4, ref best, ref bestValue);
                return best;
            }
        }

        /// <summary>A child drawn with probability proportional to its value, from the tree's generator.</summary>
        public Element RandChild => PickChild(source.Random.Value);

        /// <summary>
        /// The child that a draw of <paramref name="r"/> in [0, 1] picks: each child covers its share of
        /// the total in child order. A child whose value is 0 is never picked, even by a draw of exactly
        /// 0; when all four are 0 the fourth child is.
        /// </summary>
        public Element PickChild(float r)
        {
            if (IsLeaf)
                throw new InvalidOperationException(LeafMessage);
            var map = source.values[level - 1];
            int cx = 2 * x, cy = 2 * y;
            double a = map[cx, cy], b = map[cx + 1, cy], c = map[cx, cy + 1], d = map[cx + 1, cy + 1];
            var total = a + b + c + d;
            if (a > 0 && r <= a / total)
                return new Element(source, cx, cy, level - 1);
            if (b > 0 && r <= (a + b) / total)
                return new Element(source, cx + 1, cy, level - 1);
            if (c > 0 && r <= (a + b + c) / total)
                return new Element(source, cx, cy + 1, level - 1);
            return new Element(source, cx + 1, cy + 1, level - 1);
        }

        private Element Child(int childX, int childY) => IsLeaf
            ? throw new InvalidOperationException(LeafMessage)
            : new Element(source, childX, childY, level - 1);

        private static void Consider(Element candidate, ref Element best, ref uint bestValue)
        {
            var value = candidate.Value;
            if (value > bestValue)
            {
                best = candidate;
                bestValue = value;
            }
        }
    }
}
