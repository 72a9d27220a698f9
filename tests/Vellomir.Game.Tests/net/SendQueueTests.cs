/*
 * Checks that a send pass cut short by a broken stream neither loses nor repeats a frame. Packets
 * queue in NetworkClient's static SendStack, one pass writes them to a stream that fails partway,
 * and a second pass writes the rest to a healthy one. ReadFrames then decodes what both streams
 * received, so the joined order can be compared with the order of queuing.
 */
using Vellomir.Game.Net;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Net;

public class SendQueueTests : GameFixture
{
    /// <summary>Accepts a number of whole writes, then fails like a broken connection.</summary>
    private sealed class BreaksAfter(int writes) : MemoryStream
    {
        private int _left = writes;
        public override void Write(byte[] buffer, int offset, int count)
        {
            // The count is tested before it drops, so with 2 the first two writes pass and the
            // third throws before any of its bytes are stored.
            if (_left-- <= 0) throw new IOException("connection reset");
            base.Write(buffer, offset, count);
        }
    }

    [Fact]
    public void A_failed_pass_keeps_only_the_frames_not_yet_written_in_order()
    {
        for (int i = 0; i < 5; i++) NetworkClient.SendData(DataTypes.RemoteTrigger, new RemoteTrigger { TriggerName = "t" + i });
        var first = new BreaksAfter(2);
        Assert.Throws<IOException>(() => NetworkClient.WritePass(first));
        Assert.Equal(new[] { "t2", "t3", "t4" }, NetworkClient.SendStack.Select(p => ((RemoteTrigger)p.Data).TriggerName));

        var second = new MemoryStream();
        NetworkClient.WritePass(second);
        Assert.Empty(NetworkClient.SendStack);
        var names = ReadFrames(first.ToArray()).Concat(ReadFrames(second.ToArray())).Select(f => WireJson.Deserialize<RemoteTrigger>(f.Json).TriggerName);
        Assert.Equal(new[] { "t0", "t1", "t2", "t3", "t4" }, names);
    }

    internal static List<(int Type, string Json)> ReadFrames(byte[] bytes)
    {
        var list = new List<(int, string)>();
        int at = 0;
        // The length excludes the eight header bytes: a 30-byte payload moves the position on by
        // 38. A tail shorter than a header ends the loop.
        while (at + 8 <= bytes.Length)
        {
            var (len, type) = Frame.ReadHeader(bytes.AsSpan(at));
            list.Add((type, System.Text.Encoding.UTF8.GetString(bytes, at + 8, len)));
            at += 8 + len;
        }
        return list;
    }
}
