/*
 * Checks how ByteMap packs numbers into a byte array and how ByteQuadtree builds sums of four over
 * a square base of bytes. UpdateValues must run first, since it wraps the base and builds the
 * levels above it; the tests then walk down from Root through Child1 to Child4. The later tests
 * cover choosing a child by largest value, by a given draw and by a random one. They share Tree,
 * which makes a root over four leaves, and Child and ChildNumber, which translate between child
 * numbers and elements.
 */
using Platform.Engine.Randomness;

namespace Quarn.Tests.World.Terrain;

public class ByteQuadtreeTests
{
    [Theory]
    [InlineData(2, 0x1234u, 1, 0, new byte[] { 0x12, 0x34 }, 0x1234u)] // index 2 and 3, most significant first
    [InlineData(1, 0x1FFu, 1, 1, new byte[] { 0xFF }, 0xFFu)] // one byte keeps the low 8 bits
    [InlineData(2, 0x12345u, 0, 1, new byte[] { 0x23, 0x45 }, 0x2345u)]
    [InlineData(3, 0x123456u, 1, 1, new byte[] { 0x12, 0x34, 0x56 }, 0x123456u)]
    [InlineData(4, 0xDEADBEEFu, 0, 1, new byte[] { 0xDE, 0xAD, 0xBE, 0xEF }, 0xDEADBEEFu)]
    [InlineData(5, 0xDEADBEEFu, 1, 0, new byte[] { 0xDE, 0xAD, 0xBE, 0xEF }, 0xDEADBEEFu)] // any other width packs 4 bytes
    public void CellsPackMostSignificantByteFirst(int bytes, uint value, int x, int y, byte[] stored, uint readBack)
    {
        var raw = new byte[2 * 2 * bytes];
        var map = new ByteMap(2, raw, bytes) { [x, y] = value };

        // The stride is the full declared width even where fewer bytes are written. Width 5 at (1,
        // 0) starts at 5 and fills bytes 5 to 8, so byte 9 must stay zero.
        var start = bytes * (x + y * 2);
        Assert.Equal(stored, raw[start..(start + stored.Length)]);
        Assert.Equal(readBack, map[x, y]);
        Assert.All(raw[..start].Concat(raw[(start + stored.Length)..]), b => Assert.Equal(0, b)); // no neighbour touched
    }

    [Fact]
    public void AWrappedArrayIsSharedAndMustHoldTheGrid()
    {
        var raw = new byte[8];
        var map = new ByteMap(2, raw, 2);
        // Cell (1, 1) starts at 2 * (1 + 1 * 2) = 6. The bytes are written after the map was made,
        // so reading them through it shows that the array is shared.
        raw[6] = 0x01;
        raw[7] = 0x02;

        Assert.Equal(0x0102u, map[1, 1]);
        // Side 3 needs 9 bytes at one byte a cell, and the array has 8.
        Assert.Throws<ArgumentException>(() => new ByteMap(3, raw, 1));
    }

    [Fact]
    public void ASixteenByteBaseMakesThreeLevelsOfSums()
    {
        // The last value is 255 so that the total, 120 + 255 = 375, no longer fits in one byte and
        // the upper levels must store wider cells.
        byte[] values = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 255];
        var tree = new ByteQuadtree();

        tree.UpdateValues(values);

        Assert.Equal(4, tree.Size);
        Assert.Equal(2, tree.Root.ByteMap); // levels 3: 0, 1 and the root
        Assert.True(tree.Root.IsRoot);
        Assert.Equal((uint)values.Sum(v => v), tree.Root.Value);
        // Child 1 covers columns 0 and 1 of rows 0 and 1, which are indices 0, 1, 4 and 5 of the
        // base and sum to 14.
        Assert.Equal(1u + 2 + 5 + 6, tree.Root.Child1.Value);
        Assert.Equal(3u + 4 + 7 + 8, tree.Root.Child2.Value);
        Assert.Equal(9u + 10 + 13 + 14, tree.Root.Child3.Value);
        Assert.Equal(11u + 12 + 15 + 255, tree.Root.Child4.Value);

        values[0] = 100; // the base wraps the array; the sums wait for the next rebuild
        Assert.Equal(100u, tree.Root.Child1.Child1.Value);
        Assert.Equal(14u, tree.Root.Child1.Value);
    }

    [Theory]
    [InlineData(16, 7)]
    [InlineData(64, 3)]
    [InlineData(256, 11)]
    public void EveryCellIsTheSumOfItsChildren(int side, int seed)
    {
        var random = new EngineRandom(seed);
        var values = new byte[side * side];
        for (var i = 0; i < values.Length; i++)
            values[i] = (byte)random.Range(0, 256);
        var tree = new ByteQuadtree();

        tree.UpdateValues(values);

        Assert.Equal((uint)values.Sum(v => v), tree.Root.Value);
        CheckSums(tree.Root);

        static void CheckSums(ByteQuadtree.Element element)
        {
            // The walk must stop here, because asking a leaf for a child throws.
            if (element.IsLeaf)
                return;
            Assert.Equal(element.Value, element.Child1.Value + element.Child2.Value + element.Child3.Value + element.Child4.Value);
            CheckSums(element.Child1);
            CheckSums(element.Child2);
            CheckSums(element.Child3);
            CheckSums(element.Child4);
        }
    }

    [Fact]
    public void AFullBaseOfTheLargestSideFitsTheRoot()
    {
        var values = new byte[ByteQuadtree.MaxSize * ByteQuadtree.MaxSize];
        Array.Fill(values, (byte)255);
        var tree = new ByteQuadtree();

        tree.UpdateValues(values);

        // The total is 4,278,190,080, just under the uint limit of 4,294,967,295, so a base with
        // twice the side could not be summed at the root.
        Assert.Equal(255u * 4096 * 4096, tree.Root.Value);
        // Side 4096 halves twelve times to reach 1, and the base is level 0, so the root is level
        // 12.
        Assert.Equal(12, tree.Root.ByteMap);
        Assert.Equal(255u * 2048 * 2048, tree.Root.Child4.Value);
    }

    /// <summary>
    /// A base must be a non-empty square whose side is a power of two: 3 and 12 are not squares,
    /// and side 6 halves to 3, which cannot halve again.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(36)] // a square of side 6
    [InlineData(8192 * 8192)] // its sums would overflow the top level
    public void BasesThatDoNotHalveToOneRootAreRefused(int length)
    {
        var error = Assert.Throws<ArgumentException>(() => new ByteQuadtree().UpdateValues(new byte[length]));

        Assert.Contains(length.ToString(System.Globalization.CultureInfo.InvariantCulture), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheRootHasNoParentAndALeafNoChildren()
    {
        var tree = new ByteQuadtree();
        tree.UpdateValues(new byte[16]);
        // Child 2 of the root starts at base cell (2, 0), and its child 3 lies one row further, at
        // (2, 1).
        var leaf = tree.Root.Child2.Child3;

        Assert.True(leaf.IsLeaf);
        Assert.Equal(new System.Numerics.Vector2(2, 1), leaf.Coords);
        Assert.Equal(tree.Root.Child2, leaf.Parent);
        // The whole message is compared, so a change of wording in the tree has to be made here
        // too.
        Assert.Equal("Element is the root and therefore has no parent.", Assert.Throws<InvalidOperationException>(() => tree.Root.Parent).Message);
        Assert.Equal("Element is a leaf and therefore has no children.", Assert.Throws<InvalidOperationException>(() => leaf.Child1).Message);
        Assert.Throws<InvalidOperationException>(() => leaf.Child4);
        Assert.Throws<InvalidOperationException>(() => leaf.MaxChild);
    }

    [Theory]
    [InlineData(5, 7, 7, 1, 2)] // equal values: the lower child number wins
    [InlineData(0, 0, 0, 0, 1)]
    [InlineData(1, 2, 3, 9, 4)]
    [InlineData(4, 4, 9, 9, 3)]
    public void MaxChildIsTheLargest(byte a, byte b, byte c, byte d, int expected)
    {
        var tree = Tree(a, b, c, d);

        Assert.Equal(Child(tree.Root, expected), tree.Root.MaxChild);
    }

    /// <summary>
    /// The draw is set against running shares of the total. With four ones, child 1 reaches up to
    /// 0.25 and child 2 up to 0.5, so 0.26 picks child 2. With 3, 0, 1, 0 a draw of 1 is used up at
    /// child 3 and never gets to the empty child 4.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1, 0.25f, 1)] // each share's upper end belongs to it
    [InlineData(1, 1, 1, 1, 0.26f, 2)]
    [InlineData(1, 1, 1, 1, 1f, 4)]
    [InlineData(0, 5, 5, 0, 0f, 2)] // a draw of exactly 0 still passes over a zero child
    [InlineData(0, 0, 0, 3, 0f, 4)]
    [InlineData(3, 0, 1, 0, 1f, 3)]
    [InlineData(2, 0, 0, 0, 1f, 1)]
    [InlineData(0, 0, 0, 0, 0f, 4)] // all zero: the fourth child
    [InlineData(0, 0, 0, 0, 0.5f, 4)]
    public void PickChildFollowsTheShares(byte a, byte b, byte c, byte d, float r, int expected)
    {
        var tree = Tree(a, b, c, d);

        Assert.Equal(Child(tree.Root, expected), tree.Root.PickChild(r));
    }

    [Fact]
    public void RandChildDrawsInProportionAndNeverAZeroChild()
    {
        var tree = new ByteQuadtree(new EngineRandom(2024));
        tree.UpdateValues([10, 0, 30, 0]);
        // Sized so that child numbers 1 to 4 index it directly; slot 0 would collect a draw that
        // matched no child.
        var counts = new int[5];

        for (var i = 0; i < 20_000; i++)
        {
            var child = tree.Root.RandChild;
            counts[ChildNumber(tree.Root, child)]++;
        }

        Assert.Equal(0, counts[2]);
        Assert.Equal(0, counts[4]);
        // Child 3 holds 30 of 40, so 0.75 is expected; over 20,000 draws the standard deviation is
        // about 0.003, and the fixed seed makes the run repeatable.
        Assert.InRange(counts[3] / 20_000.0, 0.74, 0.76);
    }

    private static ByteQuadtree Tree(byte a, byte b, byte c, byte d)
    {
        var tree = new ByteQuadtree();
        tree.UpdateValues([a, b, c, d]); // children 1 to 4 are (0, 0), (1, 0), (0, 1), (1, 1)
        return tree;
    }

    /// <summary>
    /// Numbers run from 1 to 4, and anything outside 1 to 3 falls through to the fourth child.
    /// </summary>
    private static ByteQuadtree.Element Child(ByteQuadtree.Element parent, int number) => number switch
    {
        1 => parent.Child1,
        2 => parent.Child2,
        3 => parent.Child3,
        _ => parent.Child4,
    };

    /// <summary>
    /// Tries the children in order and returns 0 when none equals the given one.
    /// </summary>
    private static int ChildNumber(ByteQuadtree.Element parent, ByteQuadtree.Element child)
    {
        for (var number = 1; number <= 4; number++)
        {
            if (Child(parent, number).Equals(child))
                return number;
        }
        return 0;
    }
}
