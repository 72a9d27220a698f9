/*
 * Pins down the order in which JitterBuffer gives out frames when they arrive shuffled, missing,
 * doubled, late or in bursts. Tests push numbered frames, then compare the text that Play makes
 * from successive pops, one pop per playing slot. No clock is involved: time passes only as slots
 * are popped, so the results are repeatable.
 */
using Vellomir.Voice.Engine;

namespace Vellomir.Voice.Tests.Engine;

public sealed class JitterBufferTests
{
    /// <summary>
    /// The payload is the sequence number itself, so Play can show which frame's bytes really came
    /// out.
    /// </summary>
    private static byte[] Frame(uint sequence) => BitConverter.GetBytes(sequence);

    /// <summary>
    /// Writes the payload number for audio, L and the sequence for a lost frame, and a dash for an
    /// empty slot.
    /// </summary>
    private static string Play(JitterBuffer buffer, int slots) =>
        string.Join(" ", Enumerable.Range(0, slots).Select(_ => buffer.Pop()).Select(f => f.Kind switch
        {
            JitterFrameKind.Audio => BitConverter.ToUInt32(f.Payload!).ToString(),
            JitterFrameKind.Lost => "L" + f.Sequence,
            _ => "-",
        }));

    /// <summary>
    /// The last case wraps: after 4294967295 the next number is 0, which must count as following
    /// it, not as an old frame.
    /// </summary>
    [Theory]
    [InlineData(new uint[] { 10, 11, 12, 13 }, "10 11 12 13")]
    [InlineData(new uint[] { 11, 10, 13, 12 }, "10 11 12 13")]
    [InlineData(new uint[] { 10, 12, 11, 13 }, "10 11 12 13")]
    [InlineData(new uint[] { 10, 11, 13, 14 }, "10 11 L12 13 14")]
    [InlineData(new uint[] { 10, 11, 11, 12 }, "10 11 12")]
    [InlineData(new uint[] { uint.MaxValue - 1, uint.MaxValue, 0, 1 }, "4294967294 4294967295 0 1")]
    public void Frames_come_out_in_sequence_with_gaps_concealed(uint[] arrivals, string expected)
    {
        var buffer = new JitterBuffer(prefill: 2);
        foreach (var s in arrivals)
            buffer.Push(s, Frame(s));

        // The slot count comes from the expected text: "10 11 L12 13 14" means five pops.
        Assert.Equal(expected, Play(buffer, expected.Split(' ').Length));
    }

    [Fact]
    public void Nothing_plays_until_the_prefill_is_held()
    {
        var buffer = new JitterBuffer(prefill: 3);
        buffer.Push(5, Frame(5));
        buffer.Push(6, Frame(6));

        // Two frames are below the prefill of 3, so the slots stay empty and use up no frame: 5
        // still plays first later.
        Assert.Equal("- -", Play(buffer, 2));
        buffer.Push(7, Frame(7));
        Assert.Equal("5 6 7", Play(buffer, 3));
    }

    [Fact]
    public void A_frame_that_arrives_after_its_slot_was_concealed_is_dropped_as_late()
    {
        var buffer = new JitterBuffer(prefill: 2);
        buffer.Push(1, Frame(1));
        buffer.Push(3, Frame(3));
        Assert.Equal("1 L2", Play(buffer, 2));

        // Slot 2 was concealed and slot 1 played; both have passed, so either frame is late and
        // counted.
        Assert.Equal(JitterPushResult.Late, buffer.Push(2, Frame(2)));
        Assert.Equal(JitterPushResult.Late, buffer.Push(1, Frame(1)));
        Assert.Equal("3", Play(buffer, 1));
        Assert.Equal(2, buffer.LateFrames);
    }

    [Fact]
    public void After_a_pause_the_talker_resumes_with_the_numbering_it_stopped_at()
    {
        var buffer = new JitterBuffer(prefill: 2, maxConcealed: 3);
        buffer.Push(1, Frame(1));
        buffer.Push(2, Frame(2));
        // After 2, three slots are concealed (maxConcealed), then playing stops. That is why frame
        // 3 is accepted below although slot 3 was already concealed.
        Assert.Equal("1 2 L3 L4 L5 - -", Play(buffer, 7));
        Assert.False(buffer.IsPlaying);

        Assert.Equal(JitterPushResult.Accepted, buffer.Push(3, Frame(3)));
        buffer.Push(4, Frame(4));
        Assert.Equal("3 4", Play(buffer, 2));
    }

    [Fact]
    public void A_jump_in_numbering_restarts_the_buffer_instead_of_concealing_the_gap()
    {
        var buffer = new JitterBuffer(prefill: 2);
        buffer.Push(100, Frame(100));
        buffer.Push(101, Frame(101));
        Assert.Equal("100", Play(buffer, 1));

        // Frame 101 is still waiting here; the restart discards it, so 5000 plays next.
        Assert.Equal(JitterPushResult.Restarted, buffer.Push(5000, Frame(5000)));
        buffer.Push(5001, Frame(5001));
        Assert.Equal("5000 5001", Play(buffer, 2));
    }

    [Fact]
    public void A_burst_beyond_the_allowed_depth_is_cut_back_to_the_newest_frames()
    {
        var buffer = new JitterBuffer(prefill: 2, capacity: 16);
        for (uint s = 0; s < 10; s++)
            buffer.Push(s, Frame(s));

        // Ten frames are fewer than the capacity of 16, yet only the newest five are kept: 0 to 4
        // are skipped.
        Assert.Equal("5 6 7 8 9", Play(buffer, 5));
        Assert.Equal(5, buffer.SkippedFrames);
    }

    [Fact]
    public void Delay_that_never_drains_is_given_back_after_half_a_second()
    {
        var buffer = new JitterBuffer(prefill: 2);
        uint next = 0;
        for (; next < 4; next++)
            buffer.Push(next, Frame(next));
        var depths = new List<int>();
        // One push and one pop per slot would hold the depth at 5 for good. It has to fall to 2,
        // so 5 - 2 = 3 frames are skipped, while each pop still gives audio and never a lost
        // frame.
        for (var slot = 0; slot < 60; slot++)
        {
            buffer.Push(next, Frame(next));
            next++;
            depths.Add(buffer.Count);
            Assert.Equal(JitterFrameKind.Audio, buffer.Pop().Kind);
        }

        Assert.Equal(5, depths[0]);
        Assert.Equal(2, depths[^1]);
        Assert.Equal(3, buffer.SkippedFrames);
    }
}
