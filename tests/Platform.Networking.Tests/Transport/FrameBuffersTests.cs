using Platform.Networking.Transport;

namespace Platform.Networking.Tests.Transport;

public sealed class FrameBuffersTests
{
    [Fact]
    public void BuffersOutWhenThePoolIsTrimmedGoBackAndThePoolLendsOn()
    {
        // out on the wire when the last player left, handled after the trim
        var small = FrameBuffers.Rent(62);
        var large = FrameBuffers.Rent(40_000);
        FrameBuffers.Trim();
        FrameBuffers.Return(small);
        FrameBuffers.Return(large);

        var again = FrameBuffers.Rent(62);
        Assert.InRange(again.Length, 62, 1024);
        FrameBuffers.Return(again);
    }

    [Theory]
    [InlineData(62)] // a move
    [InlineData(16 * 1024)] // a link's receive chunk or send batch
    [InlineData(40_000)] // a large frame
    public void ATrimLetsGoOfWhatThePoolsKept(int length)
    {
        var kept = FrameBuffers.Rent(length);
        FrameBuffers.Return(kept);
        FrameBuffers.Trim();

        var after = FrameBuffers.Rent(length);
        Assert.NotSame(kept, after);
        FrameBuffers.Return(after);
    }
}
