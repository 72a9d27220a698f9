using System.Buffers.Text;
using System.Text.Json;
using Vellomir.Protocol;

namespace Vellomir.Game.Net;

/// <summary>
/// The delivery members a frame between the two games may carry, as extra members at the end of its
/// JSON record: <c>sid</c> (the sender's stream), <c>seq</c> (the frame's number in it), <c>ack</c> and
/// <c>ackSid</c> (the highest number of the partner's stream applied in order, and which stream that
/// is) and <c>resend</c> (only on an acknowledgement: send again what follows). A reader that does
/// not know them skips them, so the frame layout and every record stay as they were. Zero means
/// absent for every number.
/// </summary>
public readonly record struct DeliveryFields(long Sid, long Seq, long Ack, long AckSid, bool Resend)
{
    private static readonly byte[] SidName = "\"sid\":"u8.ToArray();
    private static readonly byte[] SeqName = "\"seq\":"u8.ToArray();
    private static readonly byte[] AckName = "\"ack\":"u8.ToArray();
    private static readonly byte[] AckSidName = "\"ackSid\":"u8.ToArray();

    public bool HasAck => AckSid != 0;

    /// <summary>
    /// Reads the delivery members of a payload's top level. A payload that is not well-formed JSON
    /// yields none (the record's own reader then reports the fault as before); a member of another
    /// shape, or a number out of range, is ignored. Never raises.
    /// </summary>
    public static DeliveryFields Read(ReadOnlySpan<byte> payload)
    {
        // Most frames carry none (move fixes, frames of older games): a vectorised search says so
        // without reading the JSON. Every delivery member a frame can carry names one of these two.
        if (payload.IndexOf("\"sid\""u8) < 0 && payload.IndexOf("\"ack\""u8) < 0) return default;
        long sid = 0, seq = 0, ack = 0, ackSid = 0;
        bool resend = false;
        try
        {
            var reader = new Utf8JsonReader(payload, new JsonReaderOptions { MaxDepth = 64 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return default;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.ValueSpan;
                if (!reader.Read()) break;
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var n) && n > 0)
                {
                    if (name.SequenceEqual("sid"u8)) sid = n;
                    else if (name.SequenceEqual("seq"u8)) seq = n;
                    else if (name.SequenceEqual("ack"u8)) ack = n;
                    else if (name.SequenceEqual("ackSid"u8)) ackSid = n;
                }
                else if (reader.TokenType == JsonTokenType.True && name.SequenceEqual("resend"u8))
                {
                    resend = true;
                }
                else if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    reader.Skip();
                }
            }
        }
        catch (JsonException)
        {
            return default;
        }
        return new DeliveryFields(sid, seq, ack, ackSid, resend);
    }

    /// <summary>
    /// One whole frame: the header, then the record's JSON object with the given members added at its
    /// end (<c>sid</c> and <c>seq</c> when <paramref name="sid"/> is set, <c>seq</c> only when it is
    /// above zero; <c>ack</c> and <c>ackSid</c> when <paramref name="ackSid"/> is set).
    /// </summary>
    public static byte[] Frame(int type, ReadOnlySpan<byte> record, long sid, long seq, long ack, long ackSid)
    {
        if (record.Length < 2 || record[0] != (byte)'{' || record[^1] != (byte)'}') throw new ArgumentException("a record's JSON is an object", nameof(record));
        Span<byte> extra = stackalloc byte[128];
        int n = 0;
        bool empty = record.Length == 2;
        void Member(Span<byte> to, byte[] name, long value, ref int at)
        {
            if (!empty || at > 0) to[at++] = (byte)',';
            name.CopyTo(to[at..]);
            at += name.Length;
            Utf8Formatter.TryFormat(value, to[at..], out var w);
            at += w;
        }
        if (sid != 0)
        {
            Member(extra, SidName, sid, ref n);
            if (seq > 0) Member(extra, SeqName, seq, ref n);
        }
        if (ackSid != 0)
        {
            Member(extra, AckName, ack, ref n);
            Member(extra, AckSidName, ackSid, ref n);
        }
        int length = record.Length + n;
        var frame = new byte[Protocol.Frame.HeaderSize + length];
        Protocol.Frame.WriteHeader(frame, length, type);
        record[..^1].CopyTo(frame.AsSpan(Protocol.Frame.HeaderSize));
        extra[..n].CopyTo(frame.AsSpan(Protocol.Frame.HeaderSize + record.Length - 1));
        frame[^1] = (byte)'}';
        return frame;
    }

    /// <summary>A standalone acknowledgement frame.</summary>
    public static byte[] AckFrame(long ack, long ackSid, bool resend)
        => Protocol.Frame.Encode(DataModel.DataTypes.Ack, new DataModel.Ack { ack = ack, ackSid = ackSid, resend = resend });
}
