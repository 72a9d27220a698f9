using System.Net.Sockets;
using System.Text;
using GenericToolKit.Common;
using Vellomir.Engine.Core;
using Vellomir.Game.Characters;
using Vellomir.Game.Shell;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Net;

/// <summary>
/// Owns the one TCP connection to the relay for the whole run. All its state is static, so the game
/// reads <see cref="room"/> and <see cref="role"/> and calls <see cref="SendData"/> without the
/// instance. One receive thread per connection, one send thread for the run, a 0.5 s move-fix timer,
/// a 10 s heartbeat, and one reconnection at a time after a loss, run off the main thread.
/// </summary>
public sealed partial class NetworkClient : SingletonAutoMono<NetworkClient>
{
    public static volatile TcpClient? client;
    public static string hostname = "127.0.0.1";
    /// <summary>The relay's port: 7689 unless the settings name another (tests run relays on free ports).</summary>
    public static int port = 7689;
    public static long room;
    public static long uid;
    public static int role;
    public static bool voice;
    public static long receive;
    public static long send;
    public static int recount;
    public static Timer? heartBeat;
    public static Timer? moveFix;
    public static readonly List<(DataTypes Type, object Data)> SendStack = new();
    public static ReconnectRequest? Reconnection;

    /// <summary>How long the blocking connect may take before it counts as failed.</summary>
    public static int ConnectTimeoutMs = 8000;

    /// <summary>
    /// A link that brings nothing for this long counts as lost. The relay answers each of this
    /// game's heartbeats (every 10 s) when it has sent nothing else for a while, so a live link is
    /// never this quiet; a dead one (no FIN, no reset) is noticed by it.
    /// </summary>
    public static int SilenceTimeoutMs = 30000;

    /// <summary>How often this game tells the relay it is alive.</summary>
    public static int HeartbeatIntervalMs = 10000;

    private static volatile RelayLink? s_link;
    [ThreadStatic] private static RelayLink? t_receiving;
    private static readonly object s_sendThreadGate = new();
    private static Thread? s_sendThread;

    /// <summary>Bumped when the client is shut down (quit, tests), so work of an older run ends quietly.</summary>
    private static int s_epoch;
    private static volatile bool s_quitting;

    public override void Awake() => StartConnection();

    /// <summary>Queues a record for the send thread; any thread. Never waits for the network.</summary>
    public static void SendData(DataTypes type, object data)
    {
        lock (SendStack) SendStack.Add((type, data));
    }

    /// <summary>
    /// Opens a connection and starts what runs on it. The connect blocks the calling thread: the
    /// first one runs on the main thread at start-up, every later one on the reconnection thread.
    /// </summary>
    public static void StartConnection() => StartConnection(Volatile.Read(ref s_epoch));

    private static void StartConnection(int epoch)
    {
        EngineLog.Log("正在建立连接...");
        var c = new TcpClient();
        var link = new RelayLink(c);
        s_link = link;
        client = c;
        var (host, hostPort) = RelayRoute.Target(hostname, port);
        try
        {
#pragma warning disable RS0030 // a bounded connect: at start-up before play, later on the reconnection thread (see above)
            if (!c.ConnectAsync(host, hostPort).Wait(ConnectTimeoutMs)) throw new TimeoutException($"connect to {host}:{hostPort} timed out");
#pragma warning restore RS0030
        }
        catch (Exception e)
        {
            var why = e is AggregateException { InnerException: { } inner } ? inner.Message : e.Message;
            Debugger.Log("连接状态", "(失败)" + why);
            EngineLog.Warning($"cannot reach the relay at {host}:{hostPort}: {why}");
            link.Failed = true;
            link.Close();
            if (epoch == Volatile.Read(ref s_epoch) && link == s_link) ConnectFailed();
            return;
        }
        if (epoch != Volatile.Read(ref s_epoch) || link != s_link)
        {
            // Shut down (or replaced) while connecting: this connection is not wanted any more.
            link.Close();
            return;
        }
        c.ReceiveBufferSize = 102400;
        c.NoDelay = true;
        // A read that waits longer than this fails, which ends the receive loop as a lost link; a
        // write into a dead link gives up after the same time, so the send thread never sticks.
        c.ReceiveTimeout = SilenceTimeoutMs;
        c.SendTimeout = SilenceTimeoutMs;
        link.Stream = c.GetStream();
        Debugger.Log("连接状态", "正常");
        new Thread(() => ReceiveProcess(link)) { IsBackground = true, Name = "relay-receive" }.Start();
        lock (s_sendThreadGate)
        {
            if (s_sendThread == null)
            {
                s_sendThread = new Thread(SendProcess) { IsBackground = true, Name = "relay-send" };
                s_sendThread.Start();
            }
        }
        moveFix = new Timer(BeginSendMoveFix, null, 500, 500);
        heartBeat = new Timer(BeginSendHeartBeat, null, HeartbeatIntervalMs, HeartbeatIntervalMs);
    }

    /// <summary>Closes the current connection; the receive loop then takes its lost-connection path.</summary>
    public static void CloseConnection()
    {
        s_link?.Close();
        try { client?.Close(); } catch { }
    }

    /// <summary>The current connection is open and the relay has given it its room: play can go on.</summary>
    public static bool LinkUp => s_link is { Ready: true, Lost: false, Failed: false };

    public static void ReceiveProcess()
    {
        var link = s_link;
        if (link != null) ReceiveProcess(link);
    }

    private static void ReceiveProcess(RelayLink link)
    {
        t_receiving = link;
        try
        {
            var stream = link.Stream;
            if (stream == null) return;
            while (link.Client.Connected)
            {
                var header = NSExtension.FullRead(stream, Frame.HeaderSize);
                if (header == null) break;
                var (length, type) = Frame.ReadHeader(header);
                var payload = NSExtension.FullRead(stream, length);
                if (payload == null) break;
                if (!AcceptFrame(type, payload)) continue;
                var text = Encoding.UTF8.GetString(payload);
                try
                {
                    ProcessData(type, text);
                }
                catch (Exception e)
                {
                    // Logged from this thread: it reaches the engine log only, not the file.
                    Logger.LogError("解析类型为" + type + "的指令发生异常：" + e.Message + "\n" + e.StackTrace);
                    EngineLog.Log("解析指令时发生异常，正在请求重连：" + e.Message + "\n" + e.StackTrace);
                    Debugger.Log("❗解析异常", e.Message);
                    break;
                }
            }
        }
        finally
        {
            t_receiving = null;
            link.Lost = true;
            LinkEnded(link);
        }
    }

    /// <summary>The receive loop of a link has ended, whatever ended it.</summary>
    private static void LinkEnded(RelayLink link)
    {
        // Quitting, or a link that was already replaced: nothing to repair.
        if (s_quitting || link != s_link) return;
        Interlocked.Increment(ref recount);
        StopTimers();
        // Both characters stand still until the link is back; this player's own too, whether or not
        // a partner character exists, so neither walks on unseen.
        if (RemotePlayer.activePlayer is { } partner) partner.moveRequired = 0;
        if (MoveController.activePlayer is { } own) own.moveRequired = 0;
        Debugger.Log("❗断开", WallClock.Now.ToString("HH:mm:ss"));
        if (!link.Ready)
        {
            // Lost before the relay gave it a room (refused, or silent from the start): this attempt
            // failed. Trying again at once would only hammer a relay that turns us away.
            EngineLog.Log("连接未能建立，已放弃重连。");
            ConnectFailed();
            return;
        }
        EngineLog.Log("连接断开，正在请求重连。");
        RequestReconnection(link);
    }

    private static void StopTimers()
    {
        moveFix?.Dispose();
        moveFix = null;
        heartBeat?.Dispose();
        heartBeat = null;
    }

    /// <summary>
    /// A deliberate quit: tells the relay (which closes the room and tells the partner at once),
    /// gives what is queued up to <paramref name="waitMs"/> to go out, then closes the connection
    /// without reconnecting. The seat is not kept for a later start. Blocks the caller meanwhile.
    /// </summary>
    public static void Leave(int waitMs = 1000)
    {
        if (s_quitting) return;
        var up = LinkUp;
        if (up) SendData(DataTypes.Leave, new Leave());
        // The relay closes this connection after the leave: that is no loss to repair.
        s_quitting = true;
        var until = Environment.TickCount64 + waitMs;
        while (up && Environment.TickCount64 < until && s_link is { Lost: false })
        {
            lock (SendStack)
                if (SendStack.Count == 0) break;
#pragma warning disable RS0030 // the game is quitting: its last frames get up to the given time to leave
            Thread.Sleep(10);
#pragma warning restore RS0030
        }
        Journey.JourneyKeeper.SeatGone();
        LeaveSeat();
        CloseConnection();
        StopTimers();
    }

    public override void OnApplicationQuit()
    {
        // The receive loop of the connection closed here ends quietly: no reconnection while quitting.
        s_quitting = true;
        Interlocked.Increment(ref s_epoch);
        CloseConnection();
        heartBeat?.Dispose();
        moveFix?.Dispose();
        QuitVoice();
    }

    public static new void ResetForTests()
    {
        Interlocked.Increment(ref s_epoch); // work of older connections ends quietly
        var link = s_link;
        s_link = null;
        link?.Close();
        try { client?.Close(); } catch { }
        client = null;
        s_quitting = false;
        StopTimers();
        room = uid = 0;
        role = 0;
        voice = false;
        Reconnection = null;
        ResetReconnectionForTests();
        ResetDeliveryForTests();
        RelayRoute.ResetForTests();
        lock (SendStack) SendStack.Clear();
        Interlocked.Exchange(ref send, 0);
        Interlocked.Exchange(ref receive, 0);
        ConnectTimeoutMs = 8000;
        SilenceTimeoutMs = 30000;
        HeartbeatIntervalMs = 10000;
    }

    public static void ResetInstanceForTests() => SingletonAutoMono<NetworkClient>.ResetForTests();
}
