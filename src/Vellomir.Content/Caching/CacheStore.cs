using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Vellomir.Content.Caching;

/// <summary>
/// One folder of made things kept between runs, one file per key. Each file ends in a seal — a
/// magic word, the key, the length and a SHA-256 of what comes before — so a file cut short, damaged
/// or written for another key reads as missing and is made again, never used. A file is written
/// whole under a temporary name and then moved into place, so two games sharing the folder only
/// ever see complete files (if both make the same entry, the last move wins with equal bytes).
/// Nothing here throws for a file problem: a cache that cannot be read or written only costs time.
/// </summary>
public sealed class CacheStore
{
    private const int SealLength = 4 + 16 + 8 + 32;
    private static readonly byte[] s_magic = "VLMC"u8.ToArray();

    private readonly Action<string> _log;
    private readonly string _extension;
    private int _writeFailures;

    /// <param name="folder">Created when missing.</param>
    /// <param name="extension">The files' extension, with its dot (".png").</param>
    /// <param name="maxBytes">Files longer than this are not read (a damaged or foreign file).</param>
    public CacheStore(string folder, string extension, long maxBytes, Action<string>? log = null)
    {
        Folder = folder;
        _extension = extension;
        MaxBytes = maxBytes;
        _log = log ?? (_ => { });
    }

    public string Folder { get; }
    public long MaxBytes { get; }

    public string PathOf(string key) => Path.Combine(Folder, key + _extension);

    /// <summary>The entry's content (without its seal), or null when it is missing, too big, unreadable or damaged.</summary>
    public byte[]? Read(string key) => ReadInPlace(key) is { } body ? body.ToArray() : null;

    /// <summary>
    /// As <see cref="Read"/>, but the content is handed back where it was read (the file's bytes up
    /// to the seal), with no copy: what a reader that only looks at it wants.
    /// </summary>
    public ArraySegment<byte>? ReadInPlace(string key)
    {
        var path = PathOf(key);
        byte[] file;
        try
        {
            // A regular file only: a pipe in an entry's place would hang the reader, a device read on for ever.
            using var s = Vellomir.Engine.Platform.RegularFile.OpenRead(path, FileOptions.SequentialScan);
            long length = s.Length;
            if (length < SealLength || length > MaxBytes + SealLength) return Damaged(key, $"{length} bytes");
            file = new byte[length];
            s.ReadExactly(file);
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"cache entry {path} could not be read ({e.Message}); it is made again");
            return null;
        }
        int body = file.Length - SealLength;
        var seal = file.AsSpan(body);
        if (!seal[..4].SequenceEqual(s_magic)
            || !seal.Slice(4, 16).SequenceEqual(KeyBytes(key))
            || BinaryPrimitives.ReadInt64LittleEndian(seal.Slice(20, 8)) != body
            || !SHA256.HashData(file.AsSpan(0, body)).AsSpan().SequenceEqual(seal.Slice(28, 32)))
            return Damaged(key, "its seal does not match");
        Touch(path);
        return new ArraySegment<byte>(file, 0, body);
    }

    /// <summary>Keeps the content under the key: written to a temporary file, then moved into place.</summary>
    public bool Write(string key, byte[] content) => Write(key, s => s.Write(content));

    /// <summary>
    /// Keeps what <paramref name="content"/> writes under the key, streamed into the temporary file
    /// (sealed as it goes, so no copy of the content is held), then moved into place. A writer that
    /// fails leaves nothing behind.
    /// </summary>
    public bool Write(string key, Action<Stream> content)
    {
        var path = PathOf(key);
        var temp = Path.Combine(Folder, $"{key}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                using var sealing = new SealingStream(file);
                content(sealing);
                Span<byte> seal = stackalloc byte[SealLength];
                s_magic.CopyTo(seal);
                KeyBytes(key).CopyTo(seal.Slice(4, 16));
                BinaryPrimitives.WriteInt64LittleEndian(seal.Slice(20, 8), sealing.Length);
                sealing.Hash(seal.Slice(28, 32));
                file.Write(seal);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            // A full disk or a read-only folder: say so a few times, not once per picture.
            if (Interlocked.Increment(ref _writeFailures) <= 3) _log($"cache entry {path} could not be written ({e.Message})");
            return false;
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes what runs left behind: temporary files older than an hour (a game stopped mid-write)
    /// and entries not used for <paramref name="unusedFor"/> (made by code that has changed since).
    /// </summary>
    public int Tidy(TimeSpan unusedFor)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(Folder)) return 0;
            var now = DateTime.UtcNow;
            foreach (var f in new DirectoryInfo(Folder).EnumerateFiles())
            {
                var age = now - f.LastWriteTimeUtc;
                bool stale = f.Name.EndsWith(".tmp", StringComparison.Ordinal) ? age > TimeSpan.FromHours(1)
                    : f.Name.EndsWith(_extension, StringComparison.Ordinal) && age > unusedFor;
                if (stale && TryDelete(f.FullName)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"cache folder {Folder} could not be tidied ({e.Message})");
        }
        return removed;
    }

    private ArraySegment<byte>? Damaged(string key, string why)
    {
        _log($"cache entry {PathOf(key)} is damaged ({why}); it is made again");
        TryDelete(PathOf(key));
        return null;
    }

    /// <summary>Marks an entry as used (at most once a day), so tidying keeps it.</summary>
    private static void Touch(string path)
    {
        try
        {
            var now = DateTime.UtcNow;
            if (now - File.GetLastWriteTimeUtc(path) > TimeSpan.FromDays(1)) File.SetLastWriteTimeUtc(path, now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Passes what is written on to the file, counting it and hashing it for the seal.</summary>
    private sealed class SealingStream(Stream file) : Stream
    {
        private readonly IncrementalHash _sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        private long _length;

        public override long Length => _length;

        public void Hash(Span<byte> into) => _sha.GetHashAndReset(into);

        public override void Write(ReadOnlySpan<byte> data)
        {
            _sha.AppendData(data);
            file.Write(data);
            _length += data.Length;
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void WriteByte(byte value) => Write([value]);

        public override void Flush() { }

        protected override void Dispose(bool disposing)
        {
            if (disposing) _sha.Dispose();
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Position { get => _length; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    private static byte[] KeyBytes(string key) => SHA256.HashData(Encoding.UTF8.GetBytes(key))[..16];

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
