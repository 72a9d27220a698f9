using System.Net.Sockets;
using Vellomir.Engine.Core;
using Vellomir.Protocol;

namespace Vellomir.Game.Net;

/// <summary>Exact-length reads from the relay connection.</summary>
public static class NSExtension
{
    private const int MaxReads = 10001;

    /// <summary>
    /// Reads exactly <paramref name="size"/> bytes, or returns null: for a size outside 1..10 240 (nothing is
    /// read), a closed or failing stream, or a block that needs more reads than any sane peer would make.
    /// </summary>
    public static byte[]? FullRead(Stream stream, int size)
    {
        if (!Frame.IsValidLength(size)) return null;
        try
        {
            var block = new byte[size];
            int read = 0, count = 0;
            while (read < size)
            {
                if (!stream.CanRead) return null;
                int n = stream.Read(block, read, size - read);
                if (n <= 0) return null;
                read += n;
                count++;
                if (count >= MaxReads)
                {
                    EngineLog.Error("数据接受泵意外发生死循环，由于循环次数超出预期限制，已终止该数据的接收。\n已接收：" + read + "，预期：" + size + "。");
                    return null;
                }
            }
            Interlocked.Increment(ref NetworkClient.receive);
            return block;
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
        {
            return null;
        }
    }
}
