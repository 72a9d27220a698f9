using System.Buffers.Binary;

namespace Vellomir.Protocol;

/// <summary>
/// Frame layout on the stream: a 4-byte little-endian payload length, a 4-byte little-endian
/// message type, then the payload (UTF-8 JSON). Nothing separates frames.
/// </summary>
public static class Frame
{
    public const int HeaderSize = 8;
    public const int MinPayload = 1;
    public const int MaxPayload = 10240;

    public static bool IsValidLength(int length) => length >= MinPayload && length <= MaxPayload;

    public static void WriteHeader(Span<byte> header, int payloadLength, int type)
    {
        BinaryPrimitives.WriteInt32LittleEndian(header, payloadLength);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], type);
    }

    public static (int Length, int Type) ReadHeader(ReadOnlySpan<byte> header)
        => (BinaryPrimitives.ReadInt32LittleEndian(header), BinaryPrimitives.ReadInt32LittleEndian(header[4..]));

    /// <summary>One whole frame (header and payload) for a record; empty payloads give an empty array.</summary>
    public static byte[] Encode(DataModel.DataTypes type, object record)
    {
        var payload = WireJson.SerializeToUtf8(record);
        if (payload.Length == 0) return [];
        var frame = new byte[HeaderSize + payload.Length];
        WriteHeader(frame, payload.Length, (int)type);
        payload.CopyTo(frame, HeaderSize);
        return frame;
    }
}
