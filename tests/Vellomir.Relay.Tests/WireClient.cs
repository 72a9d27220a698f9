using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vellomir.Protocol;

namespace Vellomir.Relay.Tests;

/// <summary>
/// A bare client of the wire protocol over a real socket, for driving the server the way the game
/// does. Every read has a hard time-out so a missing frame fails the test instead of hanging it.
/// </summary>
public sealed class WireClient : IAsyncDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly Socket _socket;

    private WireClient(Socket socket) => _socket = socket;

    /// <summary>Room number and user id from the first frame, when <see cref="ConnectAsync"/> read it.</summary>
    public long Room { get; private set; }

    public long Uid { get; private set; }

    private const int IpProtocolLevel = 0; // SOL_IP
    private const int IpBindAddressNoPort = 24; // IP_BIND_ADDRESS_NO_PORT

    public static async Task<WireClient> ConnectRawAsync(int port, IPAddress? local = null, int? receiveBuffer = null)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        if (receiveBuffer is { } size) socket.ReceiveBufferSize = size;
        if (local is not null)
        {
            // Bound to a source address, a socket takes its port at bind time from that address's
            // ports alone, and the TIME_WAIT sockets that thousands of earlier test connections
            // left behind can use them all up. Linux can leave the port to the connect instead,
            // which shares ports between different destinations as an unbound socket does.
            if (OperatingSystem.IsLinux()) socket.SetRawSocketOption(IpProtocolLevel, IpBindAddressNoPort, BitConverter.GetBytes(1));
            socket.Bind(new IPEndPoint(local, 0));
        }
        using var cts = new CancellationTokenSource(DefaultTimeout);
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), cts.Token);
        return new WireClient(socket);
    }

    /// <summary>Connects and reads the RoomId every new connection starts with.</summary>
    public static async Task<WireClient> ConnectAsync(int port, IPAddress? local = null)
    {
        var client = await ConnectRawAsync(port, local);
        var (type, payload) = await client.ReadAsync();
        Assert.Equal((int)DataModel.DataTypes.RoomId, type);
        var roomId = WireJson.Deserialize<DataModel.RoomId>(payload);
        client.Room = roomId.id;
        client.Uid = roomId.uid;
        return client;
    }

    public Task SendAsync(DataModel.DataTypes type, object record) => SendRawAsync(Frame.Encode(type, record));

    public Task SendFrameAsync(int type, string payload)
    {
        var bytes = Encoding.UTF8.GetBytes(payload);
        var frame = new byte[Frame.HeaderSize + bytes.Length];
        Frame.WriteHeader(frame, bytes.Length, type);
        bytes.CopyTo(frame, Frame.HeaderSize);
        return SendRawAsync(frame);
    }

    public async Task SendRawAsync(byte[] bytes)
    {
        using var cts = new CancellationTokenSource(DefaultTimeout);
        await _socket.SendAsync(bytes, SocketFlags.None, cts.Token);
    }

    /// <summary>The next frame that is not a server heartbeat.</summary>
    public async Task<(int Type, string Payload)> ReadAsync(TimeSpan? timeout = null)
    {
        while (true)
        {
            var frame = await ReadAnyAsync(timeout ?? DefaultTimeout);
            if (frame.Type != (int)DataModel.DataTypes.HeartBeat) return frame;
        }
    }

    public async Task<(int Type, string Payload)> ReadAnyAsync(TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        var header = new byte[Frame.HeaderSize];
        await ReadExactlyAsync(header, cts.Token);
        var (length, type) = Frame.ReadHeader(header);
        Assert.InRange(length, Frame.MinPayload, Frame.MaxPayload);
        var payload = new byte[length];
        await ReadExactlyAsync(payload, cts.Token);
        return (type, Encoding.UTF8.GetString(payload));
    }

    public async Task<T> ReadRecordAsync<T>(DataModel.DataTypes type) where T : class
    {
        var frame = await ReadAsync();
        Assert.Equal((int)type, frame.Type);
        return WireJson.Deserialize<T>(frame.Payload);
    }

    /// <summary>True when no frame other than heartbeats arrives within the window.</summary>
    public async Task<bool> StaysQuietAsync(TimeSpan window)
    {
        try
        {
            var frame = await ReadAsync(window);
            return false;
        }
        catch (OperationCanceledException)
        {
            return true;
        }
    }

    /// <summary>
    /// Reads (and discards) until the server closes the connection; true when it did so within the
    /// time-out. A close with unread data shows as a reset, which counts as closed too.
    /// </summary>
    public async Task<bool> ClosedByServerAsync(TimeSpan? timeout = null)
    {
        using var cts = new CancellationTokenSource(timeout ?? DefaultTimeout);
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var read = await _socket.ReceiveAsync(buffer, SocketFlags.None, cts.Token);
                if (read == 0) return true;
            }
        }
        catch (SocketException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private async Task ReadExactlyAsync(byte[] buffer, CancellationToken token)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = await _socket.ReceiveAsync(buffer.AsMemory(read), SocketFlags.None, token);
            if (n == 0) throw new EndOfStreamException("server closed the connection");
            read += n;
        }
    }

    public ValueTask DisposeAsync()
    {
        _socket.Dispose();
        return ValueTask.CompletedTask;
    }

    public static byte[] Header(int length, int type)
    {
        var header = new byte[Frame.HeaderSize];
        BinaryPrimitives.WriteInt32LittleEndian(header, length);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), type);
        return header;
    }
}
