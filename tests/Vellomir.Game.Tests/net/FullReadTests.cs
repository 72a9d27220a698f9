/*
 * Checks the bounds of NSExtension.FullRead: the lengths it accepts, how it joins partial reads
 * into one block, and the cases in which it gives null instead of a block.
 */
using Vellomir.Game.Net;

namespace Vellomir.Game.Tests.Net;

public class FullReadTests
{
    /// <summary>A stream that hands out at most one byte per read.</summary>
    private sealed class Trickle(byte[] data) : MemoryStream(data)
    {
        /// <summary>
        /// Capping the count at 1 makes a block of n bytes take n reads, so the size alone sets the
        /// number of reads.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(1, count));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(10241)]
    public void Lengths_outside_the_limit_read_nothing(int size)
    {
        var s = new MemoryStream(new byte[20000]);
        Assert.Null(NSExtension.FullRead(s, size));
        // The stream holds 20000 bytes, enough for 10241, so the null comes from the length check,
        // which runs before a byte is consumed.
        Assert.Equal(0, s.Position);
    }

    [Fact]
    public void The_largest_block_is_read_and_pieces_are_reassembled()
    {
        var data = Enumerable.Range(0, 10240).Select(i => (byte)i).ToArray();
        Assert.Equal(data, NSExtension.FullRead(new MemoryStream(data), 10240));
        var small = new byte[] { 1, 2, 3, 4, 5 };
        Assert.Equal(small, NSExtension.FullRead(new Trickle(small), 5));
    }

    [Theory]
    [InlineData(10000, true)]
    [InlineData(10001, false)] // the 10 001st read completes it, yet it is abandoned
    [InlineData(10240, false)]
    public void A_block_needing_too_many_reads_is_abandoned(int size, bool completes)
    {
        var block = NSExtension.FullRead(new Trickle(new byte[size]), size);
        Assert.Equal(completes, block != null);
    }

    [Fact]
    public void A_closed_or_short_stream_yields_null()
    {
        // Three bytes for a length of 8: the partial block is dropped, not returned.
        Assert.Null(NSExtension.FullRead(new MemoryStream(new byte[3]), 8));
        var closed = new MemoryStream(new byte[8]);
        closed.Dispose();
        Assert.Null(NSExtension.FullRead(closed, 8));
    }
}
