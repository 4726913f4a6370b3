/*
 * Tests the storage shared by the terrain's map layers: a committed array src, a working array
 * dst, and the raw byte form of both. With no edit open the two fields name the same array; Push
 * gives dst its own copy and Pop writes that copy back. Byte loading goes to dst, so it lands in
 * an open edit or, without one, directly in the committed data. The remaining tests cover element
 * sizes, oversized input and the allocation log.
 */
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.World.Terrain;

public sealed class TerrainMapTests : IDisposable
{
    private readonly EngineHarness harness = new();

    public void Dispose() => harness.Dispose();

    private T Map<T>() where T : Component, new() => new GameObject(harness.Engine, "Terrain").AddComponent<T>();

    /// <summary>
    /// Both fields get the same array, which is the state of a layer without an open edit; separate
    /// arrays here would look like a Push already made.
    /// </summary>
    private TerrainHeightMap Heights(params short[] values)
    {
        var map = Map<TerrainHeightMap>();
        map.src = values;
        map.dst = values;
        return map;
    }

    [Fact]
    public void AnEditStaysApartUntilItIsPopped()
    {
        var map = Heights(1, 2, 3, 4);
        var committed = map.src;

        map.Push();
        var edit = map.dst;
        map.Push(); // a second push keeps the one copy
        map.dst[0] = 100;

        Assert.Same(edit, map.dst);
        Assert.NotSame(committed, edit);
        Assert.Equal(new short[] { 1, 2, 3, 4 }, map.src);

        map.Pop();

        // Pop copies the edited values into the committed array and does not swap arrays, so code
        // holding a reference to src sees the edit and stays valid.
        Assert.Same(committed, map.src);
        Assert.Same(committed, map.dst);
        Assert.Equal(new short[] { 100, 2, 3, 4 }, map.src);
    }

    [Fact]
    public void PopWithoutPushDoesNothing()
    {
        var map = Heights(5, 6);
        var committed = map.src;

        map.Pop();

        Assert.Same(committed, map.src);
        Assert.Same(committed, map.dst);
        Assert.Equal(new short[] { 5, 6 }, map.ToEnumerable());
    }

    /// <summary>
    /// Delegates carry the map and element types because attribute data cannot call a generic
    /// method; each row measures its layer on the test instance handed to it.
    /// </summary>
    public static TheoryData<Func<TerrainMapTests, (int PerElement, long Usage, int Bytes)>, int> ElementSizes => new()
    {
        { t => t.Sized<TerrainHeightMap, short>(), 2 },
        { t => t.Sized<TerrainWaterMap, short>(), 2 },
        { t => t.Sized<TerrainSplatMap, byte>(), 1 },
        { t => t.Sized<TerrainAlphaMap, byte>(), 1 },
        { t => t.Sized<TerrainBiomeMap, byte>(), 1 },
        { t => t.Sized<TerrainBlendMap, byte>(), 1 },
        { t => t.Sized<TerrainDistanceMap, byte>(), 1 },
        { t => t.Sized<TerrainTopologyMap, int>(), 4 },
        { t => t.Sized<TerrainPlacementMap, bool>(), 1 }, // stored in one byte, not the four of interop
    };

    [Theory]
    [MemberData(nameof(ElementSizes))]
    public void FourElementsTakeTheirRealSize(Func<TerrainMapTests, (int PerElement, long Usage, int Bytes)> measure, int bytesPerElement)
    {
        var (perElement, usage, bytes) = measure(this);

        Assert.Equal(bytesPerElement, perElement);
        Assert.Equal(4L * bytesPerElement, usage);
        Assert.Equal(4 * bytesPerElement, bytes);
    }

    [Fact]
    public void RawBytesRoundTripIntoTheOpenEdit()
    {
        var map = Heights(0x1234, -2, 7, short.MinValue);
        var bytes = map.ToByteArray();
        // Bytes come in the machine's own order: 0x1234 is 34 12 on a little-endian machine and 12
        // 34 on a big-endian one.
        Assert.Equal(BitConverter.IsLittleEndian ? new byte[] { 0x34, 0x12 } : [0x12, 0x34], bytes[..2]);

        var copy = Heights(0, 0, 0, 0);
        // Without this Push, src and dst would be one array and the load would change the
        // committed values at once, as it does for the placements below.
        copy.Push();
        copy.FromByteArray(bytes);

        Assert.Equal(new short[] { 0, 0, 0, 0 }, copy.src);
        Assert.Equal(map.src, copy.dst);
        copy.Pop();
        Assert.Equal(map.src, copy.src);

        var placements = Map<TerrainPlacementMap>();
        placements.src = placements.dst = new bool[3];
        placements.FromByteArray([1, 0]); // fewer bytes fill the start
        Assert.Equal(new[] { true, false, false }, placements.src);
    }

    [Fact]
    public void MoreBytesThanTheLayerHoldsAreRefused()
    {
        var map = Heights(1, 2);

        // Two shorts hold 4 bytes, so 5 is one too many. The size is checked before anything is
        // written, as the unchanged values show.
        var error = Assert.Throws<ArgumentException>(() => map.FromByteArray(new byte[5]));

        Assert.Contains("5 bytes", error.Message, StringComparison.Ordinal);
        Assert.Equal(new short[] { 1, 2 }, map.src);
    }

    [Fact]
    public void LogSizeNamesTheTypeAndTheSize()
    {
        var map = Heights();

        // 3 << 20 is 3 × 1,048,576 bytes, which the log divides back to 3.00mb.
        map.LogSize(map, 3UL << 20);

        Assert.True(harness.HasLogged("TerrainHeightMap allocated: 3.00mb"), string.Join("\n", harness.Logged.Select(e => e.Text)));
    }

    /// <summary>
    /// Measures a layer of exactly four elements in three ways, so the theory can compare the size
    /// per element with both the reported usage and the real byte count.
    /// </summary>
    private (int PerElement, long Usage, int Bytes) Sized<TMap, T>() where TMap : TerrainMap<T>, new() where T : unmanaged
    {
        var map = Map<TMap>();
        map.src = map.dst = new T[4];
        return (map.BytesPerElement(), map.GetMemoryUsage(), map.ToByteArray().Length);
    }
}
