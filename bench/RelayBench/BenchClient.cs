/*
 * Plays one client of the relay under load and measures how long frames take from a sender to its
 * partner. Setup comes first, with Connect, Write and the blocking reads; after that
 * ReceiveLoopAsync must be the socket's only reader, or frames would be torn between two readers.
 * Send writes a Stopwatch reading into a prepared frame, and the partner's loop subtracts it from
 * its own reading, so both clients must run on the same machine.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vellomir.Protocol;

namespace RelayBench;

/// <summary>
/// One simulated game: a socket, ready-made MoveFix and MoveStatus frames whose last 19 digits are
/// stamped with the send time before each send, and a receive loop that turns stamps back into latencies.
/// </summary>
internal sealed class BenchClient
{
    /// <summary>
    /// Enough for the largest long, which has 19 digits. The fixed width keeps the frame length,
    /// and so the header, the same for each stamp.
    /// </summary>
    private const int StampDigits = 19;
    private static readonly byte[] FixTemplate = MakeTemplate(DataModel.DataTypes.MoveFix, "{\"x\":12.5,\"y\":-3.6,\"direction\":1,\"t\":");
    private static readonly byte[] StatusTemplate = MakeTemplate(DataModel.DataTypes.MoveStatus, "{\"direction\":1,\"isStop\":false,\"t\":");

    /// <summary>
    /// Send overwrites the digits in place, so each client needs its own copy; a shared one would
    /// mix the stamps of clients sending at once.
    /// </summary>
    private readonly byte[] _fix = (byte[])FixTemplate.Clone();
    private readonly byte[] _status = (byte[])StatusTemplate.Clone();

    public BenchClient(Socket socket) => Socket = socket;

    public Socket Socket { get; }

    public long Phase { get; set; }

    public long Sent { get; private set; }

    public static BenchClient Connect(IPEndPoint server)
    {
        // NoDelay sends small frames at once instead of gathering them. The 30 s limit applies to
        // the blocking reads of the setup, not to ReceiveAsync.
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true, ReceiveTimeout = 30_000 };
        socket.Connect(server);
        return new BenchClient(socket);
    }

    /// <summary>Sends a position fix (what the game sends twice a second), or a walking event.</summary>
    public void Send(bool fix = true)
    {
        var frame = fix ? _fix : _status;
        var stamp = Stopwatch.GetTimestamp();
        // The extra 1 steps over the closing brace, which is the last byte of the payload.
        var digits = frame.AsSpan(frame.Length - StampDigits - 1, StampDigits);
        // Fills from the last digit backwards and pads with zeros: a stamp of 4207 becomes fifteen
        // zeros and then 4207.
        for (var i = StampDigits - 1; i >= 0; i--)
        {
            digits[i] = (byte)('0' + stamp % 10);
            stamp /= 10;
        }
        Socket.Send(frame);
        Sent++;
    }

    /// <summary>Blocking read of one frame, for the setup phase before the receive loop runs.</summary>
    public (int Type, string Payload) ReadFrame()
    {
        var header = new byte[Frame.HeaderSize];
        ReadExactly(header);
        var (length, type) = Frame.ReadHeader(header);
        var payload = new byte[length];
        ReadExactly(payload);
        return (type, Encoding.UTF8.GetString(payload));
    }

    public T Read<T>(DataModel.DataTypes type) where T : class
    {
        // Frames of other types are read and dropped, so callers must ask for frames in the order
        // they arrive.
        while (true)
        {
            var (got, payload) = ReadFrame();
            if (got == (int)type) return WireJson.Deserialize<T>(payload);
        }
    }

    public void Write(DataModel.DataTypes type, object record) => Socket.Send(Frame.Encode(type, record));

    public async Task ReceiveLoopAsync(Func<LatencyHistogram?> histogram)
    {
        // The tail moves to the front only once start is past 2,048, so a frame of up to 2,048
        // bytes, header included, always finds room.
        var buffer = new byte[4096];
        int start = 0, end = 0;
        try
        {
            while (true)
            {
                var received = await Socket.ReceiveAsync(buffer.AsMemory(end), SocketFlags.None).ConfigureAwait(false);
                if (received <= 0) return;
                end += received;
                // One reading serves the whole batch and comes before the parsing, so time spent
                // on earlier frames is not added to later ones.
                var now = Stopwatch.GetTimestamp();
                // Asked again after each receive, so the caller can switch histograms while the
                // loop runs; with null, frames are consumed but not recorded.
                var sink = histogram();
                while (end - start >= Frame.HeaderSize)
                {
                    var length = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(start));
                    var type = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(start + 4));
                    if (end - start < Frame.HeaderSize + length) break;
                    if (type is (int)DataModel.DataTypes.MoveStatus or (int)DataModel.DataTypes.MoveFix && sink is not null)
                    {
                        var digits = buffer.AsSpan(start + Frame.HeaderSize + length - StampDigits - 1, StampDigits);
                        long stamp = 0;
                        foreach (var d in digits) stamp = stamp * 10 + (d - '0');
                        // The latency is in Stopwatch ticks, not microseconds.
                        sink.Record(now - stamp);
                    }
                    start += Frame.HeaderSize + length;
                }
                if (start == end) start = end = 0;
                else if (start > buffer.Length / 2)
                {
                    buffer.AsSpan(start, end - start).CopyTo(buffer);
                    end -= start;
                    start = 0;
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    private void ReadExactly(byte[] buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = Socket.Receive(buffer, read, buffer.Length - read, SocketFlags.None);
            if (n == 0) throw new EndOfStreamException("connection closed during setup");
            read += n;
        }
    }

    private static byte[] MakeTemplate(DataModel.DataTypes type, string start)
    {
        // A frame the relay forwards as it is; the extra member carries the send time.
        var payload = Encoding.UTF8.GetBytes(start + new string('0', StampDigits) + "}");
        var frame = new byte[Frame.HeaderSize + payload.Length];
        Frame.WriteHeader(frame, payload.Length, (int)type);
        payload.CopyTo(frame, Frame.HeaderSize);
        return frame;
    }
}
