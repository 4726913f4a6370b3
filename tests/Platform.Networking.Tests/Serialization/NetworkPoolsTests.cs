using Platform.Networking.Serialization;

namespace Platform.Networking.Tests.Serialization;

/// <summary>
/// The pools are shared by the whole process, and these tests use a reader after giving it back: run
/// beside other tests, that reader may already be lent to one of them, and the stale read would take a
/// byte of its message.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PoolsAloneCollection
{
    public const string Name = "pools alone";
}

[Collection(PoolsAloneCollection.Name)]
public sealed class NetworkPoolsTests
{
    [Fact]
    public void NestedBorrowsGetTheirOwnObjectsAndGivenBackOnesComeBackEmpty()
    {
        var outer = NetworkWriterPool.Get();
        outer.WriteInt32(7);
        var inner = NetworkWriterPool.Get();
        Assert.NotSame(outer, inner);
        NetworkWriterPool.Return(inner);
        NetworkWriterPool.Return(outer);
        Assert.Equal(0, NetworkWriterPool.Get().Position);

        var frame = new byte[] { 1, 2, 3, 4 };
        var reader = NetworkReaderPool.Get(frame);
        var nested = NetworkReaderPool.Get(new ArraySegment<byte>(frame, 2, 2));
        Assert.NotSame(reader, nested);
        Assert.Equal((4, 2), (reader.Remaining, nested.Remaining));
        NetworkReaderPool.Return(nested);
        // a reader given back has nothing left to read, so a stale use fails instead of reading old bytes
        Assert.Equal(0, nested.Remaining);
        Assert.Throws<NetworkReadException>(() => nested.ReadByte());
        NetworkReaderPool.Return(reader);
    }

    [Fact]
    public void ThreadsBorrowingAtOnceNeverShareAnObject()
    {
        const int Threads = 8;
        const int Rounds = 20_000;
        var clashes = 0;
        var start = new Barrier(Threads);
        var workers = Enumerable.Range(0, Threads).Select(id => new Thread(() =>
        {
            start.SignalAndWait();
            for (var round = 0; round < Rounds; round++)
            {
                // two out at a time, so the shared first slot and the slots behind it are both used
                var first = NetworkWriterPool.Get();
                var second = NetworkWriterPool.Get();
                first.WriteInt32(id);
                second.WriteInt32(-id - 1);
                Thread.SpinWait(round % 7);
                var reader = NetworkReaderPool.Get(first.WrittenSegment);
                if (second.Position != 4 || first.Position != 4 || reader.ReadInt32() != id || reader.Remaining != 0)
                    Interlocked.Increment(ref clashes);
                NetworkReaderPool.Return(reader);
                NetworkWriterPool.Return(second);
                NetworkWriterPool.Return(first);
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        Assert.Equal(0, clashes);
    }
}
