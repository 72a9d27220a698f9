using System.Collections;
using System.Net.Sockets;
using System.Text;
using GenericToolKit.Common;
using Vellomir.Engine.Core;
using Vellomir.Game.Characters;
using Vellomir.Game.Items;
using Vellomir.Game.Puzzles;
using Vellomir.Game.Shell;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Net;

/// <summary>
/// Owns the one TCP connection to the relay for the whole run. All its state is static, so the game
/// reads <see cref="room"/> and <see cref="role"/> and calls <see cref="SendData"/> without the
/// instance. One receive thread per connection, one send thread for the run, a 0.5 s move-fix timer,
/// and one reconnection attempt after every loss.
/// </summary>
public sealed partial class NetworkClient : SingletonAutoMono<NetworkClient>
{
    public static TcpClient? client;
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

    private static Thread? s_sendThread;
    private static int s_generation;

    public override void Awake() => StartConnection();

    /// <summary>Queues a record for the send thread; any thread.</summary>
    public static void SendData(DataTypes type, object data)
    {
        lock (SendStack) SendStack.Add((type, data));
    }

    public static void StartConnection()
    {
        EngineLog.Log("正在建立连接...");
        var c = new TcpClient();
        client = c;
        try
        {
            if (!c.ConnectAsync(hostname, port).Wait(ConnectTimeoutMs)) throw new TimeoutException($"connect to {hostname}:{port} timed out");
        }
        catch (Exception e)
        {
            var why = e is AggregateException { InnerException: { } inner } ? inner.Message : e.Message;
            Debugger.Log("连接状态", "(失败)" + why);
            EngineLog.Warning($"cannot reach the relay at {hostname}:{port}: {why}");
            try { c.Close(); } catch { }
            UIDispatcher.Register(() => Loading.Run("ConnectionLost", true));
            return;
        }
        c.ReceiveBufferSize = 102400;
        c.NoDelay = true;
        Debugger.Log("连接状态", "正常");
        new Thread(() => ReceiveProcess(c)) { IsBackground = true, Name = "relay-receive" }.Start();
        if (Reconnection == null && s_sendThread == null)
        {
            s_sendThread = new Thread(SendProcess) { IsBackground = true, Name = "relay-send" };
            s_sendThread.Start();
        }
        moveFix = new Timer(BeginSendMoveFix, null, 500, 500);
        UIDispatcher.Register(() => UIDispatcher.active?.StartCoroutine(HideReconnectTip()));
    }

    /// <summary>Closes the current connection; the receive loop then takes its lost-connection path.</summary>
    public static void CloseConnection()
    {
        try { client?.Close(); } catch { }
    }

    public static void ReceiveProcess() => ReceiveProcess(client);

    private static void ReceiveProcess(TcpClient? c)
    {
        int generation = s_generation;
        try
        {
            if (c == null) return;
            NetworkStream stream;
            try { stream = c.GetStream(); }
            catch { return; }
            while (c.Connected)
            {
                var header = NSExtension.FullRead(stream, Frame.HeaderSize);
                if (header == null) break;
                var (length, type) = Frame.ReadHeader(header);
                var payload = NSExtension.FullRead(stream, length);
                if (payload == null) break;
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
            if (generation == s_generation) AfterReceiveLoop();
        }
    }

    private static void AfterReceiveLoop()
    {
        {
            Interlocked.Increment(ref recount);
            if (RemotePlayer.activePlayer != null)
            {
                RemotePlayer.activePlayer.moveRequired = 0;
                if (MoveController.activePlayer != null) MoveController.activePlayer.moveRequired = 0;
            }
            UIDispatcher.Register(ReconnectStep);
            EngineLog.Log("连接断开，正在请求重连。");
            Debugger.Log("❗断开", DateTime.Now.ToString("HH:mm:ss"));
        }
    }

    /// <summary>Main thread, after a connection was lost: show the tip, remember the old ids, connect again.</summary>
    private static void ReconnectStep()
    {
        ReConnectTip.Instance?.SetActive(true);
        Reconnection = new ReconnectRequest { PuzzleFinish = TipBtn.LocalFinish, RoomId = room, UserId = uid };
        moveFix?.Dispose();
        moveFix = null;
        CloseConnection();
        StartConnection();
    }

    public static void SendProcess()
    {
        while (true)
        {
            bool failed = false;
            try
            {
                var stream = client?.GetStream();
                if (SendStack.Count == 0 || stream == null || !stream.CanWrite)
                {
                    Thread.Sleep(16);
                    continue;
                }
                WritePass(stream);
            }
            catch
            {
                failed = true;
            }
            if (failed) Thread.Sleep(100);
            Thread.Sleep(16);
        }
    }

    /// <summary>
    /// Writes the whole queue in order under its lock. Frames written whole leave the queue even when
    /// a later write fails, so the next connection does not get them twice; the rest keep their order
    /// and the failure is rethrown.
    /// </summary>
    public static void WritePass(Stream stream)
    {
        lock (SendStack)
        {
            int written = 0;
            try
            {
                foreach (var (type, data) in SendStack)
                {
                    byte[] frame;
                    try { frame = Frame.Encode(type, data); }
                    catch (Exception e) when (e is not IOException)
                    {
                        // A record that cannot be written is dropped, or it would block the queue for good.
                        EngineLog.Log($"无法序列化类型为{type}的指令：{e.Message}");
                        written++;
                        continue;
                    }
                    if (frame.Length > 0)
                    {
                        stream.Write(frame, 0, frame.Length);
                        Interlocked.Increment(ref send);
                    }
                    written++;
                }
            }
            finally
            {
                SendStack.RemoveRange(0, written);
            }
        }
    }

    /// <summary>Queues a heartbeat with the local time in ticks (no timer drives it).</summary>
    public static void SendHeartBeat(object? state) => SendData(DataTypes.HeartBeat, new HeartBeat { ticks = DateTime.Now.Ticks });

    public static void BeginSendMoveFix(object? state)
    {
        if (MoveController.activePlayer != null) UIDispatcher.Register(SendMoveFix);
    }

    public static void SendMoveFix()
    {
        var p = MoveController.activePlayer;
        if (p == null || p.IsDestroyed) return;
        var pos = p.Transform.LocalPosition;
        SendData(DataTypes.MoveFix, new MoveFix { x = pos.X, y = pos.Y, direction = p.moveRequired });
        recount = 0;
        Debugger.Log("累计发送", send + "个包");
        Debugger.Log("累计读取", receive + "个包");
    }

    public static IEnumerator HideReconnectTip()
    {
        yield return new WaitForSeconds(1f);
        if (ReConnectTip.Instance != null && !ReConnectTip.Instance.IsDestroyed) ReConnectTip.Instance.SetActive(false);
    }

    public override void OnApplicationQuit()
    {
        // The receive loop of the connection closed here ends quietly: no reconnection while quitting.
        Interlocked.Increment(ref s_generation);
        CloseConnection();
        heartBeat?.Dispose();
        moveFix?.Dispose();
        QuitVoice();
    }

    public static new void ResetForTests()
    {
        Interlocked.Increment(ref s_generation); // loops of older connections end quietly
        CloseConnection();
        client = null;
        moveFix?.Dispose();
        moveFix = null;
        room = uid = 0;
        role = 0;
        voice = false;
        Reconnection = null;
        lock (SendStack) SendStack.Clear();
        Interlocked.Exchange(ref send, 0);
        Interlocked.Exchange(ref receive, 0);
    }

    public static void ResetInstanceForTests() => SingletonAutoMono<NetworkClient>.ResetForTests();
}
