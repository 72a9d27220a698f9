/*
 * Runs an OutboundQueue over a real loopback socket pair and checks when queued frames leave it.
 * Each test starts the send loop, waits until it is idle, queues frames with or without a
 * gathering, and reads the bytes at the other end. Closing the queue then ends the loop, which is
 * awaited with a time limit.
 */
using System.Net;
using System.Net.Sockets;
using Vellomir.Relay.Net;

namespace Vellomir.Relay.Tests;

public class OutboundQueueTests
{
    /// <summary>
    /// Connects two sockets through a temporary listener on a system-chosen port. The caller
    /// disposes both; the receive timeout turns missing bytes into an exception rather than a hang.
    /// </summary>
    private static (Socket Sender, Socket Receiver) Pair()
    {
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(1);
        var sender = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        sender.Connect(listener.LocalEndPoint!);
        var receiver = listener.Accept();
        receiver.ReceiveTimeout = 30_000;
        return (sender, receiver);
    }

    /// <summary>
    /// TCP keeps no frame boundaries, so one Receive may bring only part of the bytes. Zero means
    /// the other side closed, which fails the test.
    /// </summary>
    private static byte[] ReadExactly(Socket socket, int count)
    {
        var buffer = new byte[count];
        int read = 0;
        while (read < count)
        {
            int n = socket.Receive(buffer, read, count - read, SocketFlags.None);
            Assert.True(n > 0, "the connection closed early");
            read += n;
        }
        return buffer;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Frames_queued_in_one_gathering_wait_for_its_end_and_leave_together(bool gather)
    {
        var (sender, receiver) = Pair();
        using var _s = sender;
        using var _r = receiver;
        var queue = new OutboundQueue(1 << 16);
        var sending = queue.RunAsync(sender);
        // The loop must be idle first; if it were still running, it could take frames without
        // being woken and the pending count would prove nothing.
        Assert.True(SpinWait.SpinUntil(() => queue.SenderWaiting, TimeSpan.FromSeconds(30)), "the send loop never waited");

        byte[][] frames = [[1, 2, 3], [4, 5], [6, 7, 8, 9]];
        if (gather) OutboundQueue.BeginGather();
        try
        {
            foreach (var f in frames) Assert.Equal(EnqueueResult.Accepted, queue.TryEnqueue(f));
            // Gathering: the sender was not woken, so every byte is still pending (without it the
            // first frame wakes the sender, which takes what is pending as soon as it runs).
            if (gather) Assert.Equal(9, queue.PendingBytes);
        }
        finally
        {
            // In a finally block so that a failed assertion does not leave the gathering open.
            if (gather) OutboundQueue.EndGather();
        }

        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, ReadExactly(receiver, 9));
        queue.Close();
        await sending.WaitAsync(TimeSpan.FromSeconds(30));
    }

    [Fact]
    public async Task Ending_a_gathering_with_nothing_queued_wakes_nobody_and_later_frames_go_at_once()
    {
        var (sender, receiver) = Pair();
        using var _s = sender;
        using var _r = receiver;
        var queue = new OutboundQueue(1 << 16);
        var sending = queue.RunAsync(sender);
        Assert.True(SpinWait.SpinUntil(() => queue.SenderWaiting, TimeSpan.FromSeconds(30)));
        OutboundQueue.BeginGather();
        OutboundQueue.EndGather();
        Assert.True(queue.SenderWaiting);

        long before = queue.LastQueuedMs;
        queue.TryEnqueue(new byte[] { 42 });
        Assert.Equal(new byte[] { 42 }, ReadExactly(receiver, 1));
        // Equality is allowed, since both readings can fall in the same millisecond.
        Assert.True(queue.LastQueuedMs >= before);
        queue.Close();
        await sending.WaitAsync(TimeSpan.FromSeconds(30));
    }
}
