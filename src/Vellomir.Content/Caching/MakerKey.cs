using System.Collections;
using System.Collections.Concurrent;
using System.Collections.ObjectModel;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Platform;

namespace Vellomir.Content.Caching;

/// <summary>
/// The cache key of a made picture or sound: a digest of everything its maker depends on. That is
/// the values the maker delegate captured (seeds, sizes, colours, the painter delegates it was given,
/// walked field by field), all the game code it can run (<see cref="CodeDigest"/>, followed from the
/// maker through every call, lambda and object it makes), the values of the static read-only fields
/// that code reads (a palette colour, a table), and the runtime it runs on. So editing a painter,
/// a colour it uses or a seed gives that picture a new key and leaves the others' alone, and a key
/// never outlives the code that made its entry. A maker that captures something that is not plain
/// data has no key (it is made every time), and the reason is told.
/// </summary>
internal sealed class MakerKey
{
    /// <summary>Bumped when the files' format or the way keys are made changes.</summary>
    public const int FormatVersion = 1;

    private sealed record StaticValue(byte[] Digest, MethodBase[] Leads);

    private static readonly string s_salt = $"vellomir-cache {FormatVersion} {RuntimeInformation.FrameworkDescription} {RuntimeInformation.ProcessArchitecture}";

    private readonly CodeDigest _code = new();
    private readonly ConcurrentDictionary<FieldInfo, StaticValue?> _statics = new();

    public static MakerKey Shared { get; } = new();

    /// <summary>
    /// The key (32 hex digits) of what <paramref name="maker"/> makes, in the shape given (a size,
    /// a channel count), or null with <paramref name="why"/> when it cannot have one.
    /// </summary>
    public string? For(string kind, Delegate maker, out string? why, params long[] shape)
    {
        try
        {
            var walk = new Walk(this);
            walk.Value(maker);
            var data = walk.Finish();
            var code = Closure(walk.Leads);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            hash.AppendData(Encoding.UTF8.GetBytes(s_salt + "\n" + kind + "\n" + string.Join(",", shape) + "\n"));
            hash.AppendData(data);
            hash.AppendData(code);
            why = null;
            return Convert.ToHexStringLower(hash.GetHashAndReset(), 0, 16);
        }
        catch (NotKeyableException e)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>All code reached from the leads, as one digest that does not depend on the order it was found in.</summary>
    private byte[] Closure(IEnumerable<MethodBase> leads)
    {
        var seen = new HashSet<MethodBase>();
        var queue = new Queue<MethodBase>();
        var parts = new List<byte[]>();
        void Lead(MethodBase? m)
        {
            if (m == null) return;
            m = CodeDigest.Definition(m);
            if (CodeDigest.IsOwn(m.Module.Assembly) && seen.Add(m)) queue.Enqueue(m);
        }
        foreach (var m in leads) Lead(m);
        while (queue.Count > 0)
        {
            var facts = _code.Of(queue.Dequeue());
            parts.Add(facts.Own);
            foreach (var c in facts.Calls) Lead(c);
            foreach (var f in facts.StaticFields)
            {
                // A read-only field counts by its value; anything else by the code that sets it up.
                if (Static(f) is { } v)
                {
                    parts.Add(v.Digest);
                    foreach (var l in v.Leads) Lead(l);
                }
                else Lead(f.DeclaringType?.TypeInitializer);
            }
        }
        parts.Sort((a, b) => a.AsSpan().SequenceCompareTo(b));
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        byte[]? last = null;
        foreach (var p in parts)
        {
            if (last != null && p.AsSpan().SequenceEqual(last)) continue;
            hash.AppendData(p);
            last = p;
        }
        return hash.GetHashAndReset();
    }

    private StaticValue? Static(FieldInfo f) => _statics.GetOrAdd(f, field =>
    {
        if (!field.IsInitOnly || field.IsLiteral || Names.Member(field.Name) == "<gen>") return null;
        try
        {
            var walk = new Walk(this);
            walk.Text(Names.Field(field));
            walk.Value(field.GetValue(null));
            return new StaticValue(walk.Finish(), walk.Leads.ToArray());
        }
        catch (Exception e) when (e is NotKeyableException or TargetInvocationException or TypeInitializationException)
        {
            return null;
        }
    });

    private sealed class NotKeyableException(string message) : Exception(message);

    /// <summary>One walk over a value graph, writing it into a digest and noting the code it leads to.</summary>
    private sealed class Walk(MakerKey owner)
    {
        private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        private readonly Dictionary<object, int> _seen = new(ReferenceEqualityComparer.Instance);
        private int _depth;

        public List<MethodBase> Leads { get; } = new();

        public byte[] Finish()
        {
            var d = _hash.GetHashAndReset();
            _hash.Dispose();
            return d;
        }

        public void Text(string s)
        {
            Span<byte> len = stackalloc byte[4];
            var bytes = Encoding.UTF8.GetBytes(s);
            BitConverter.TryWriteBytes(len, bytes.Length);
            _hash.AppendData(len);
            _hash.AppendData(bytes);
        }

        private void Bytes(ReadOnlySpan<byte> b) => _hash.AppendData(b);

        public void Value(object? v)
        {
            if (++_depth > 64) throw new NotKeyableException("the inputs nest too deeply");
            try { Write(v); }
            finally { _depth--; }
        }

        private void Write(object? v)
        {
            switch (v)
            {
                case null: Text("null"); return;
                case string s: Text("str"); Text(s); return;
                case bool b: Text("bool"); Bytes([b ? (byte)1 : (byte)0]); return;
                case float f: Text("f32"); Bytes(BitConverter.GetBytes(f)); return;
                case double d: Text("f64"); Bytes(BitConverter.GetBytes(d)); return;
                case Enum e: Text("enum " + Names.Type(e.GetType())); Bytes(BitConverter.GetBytes(Convert.ToInt64(e))); return;
                case decimal m: Text("dec"); foreach (var part in decimal.GetBits(m)) Bytes(BitConverter.GetBytes(part)); return;
                case Type t: Text("type " + Names.Type(t)); return;
                case Delegate del: Delegate(del); return;
                case ITextRasterizer text: Rasterizer(text); return;
                case Texture tex: Picture(tex); return;
            }
            var type = v.GetType();
            if (type.IsPrimitive)
            {
                Text(type.Name);
                Text(Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                return;
            }
            if (type.IsValueType)
            {
                Text("struct " + Names.Type(type));
                Fields(v, type);
                return;
            }
            if (_seen.TryGetValue(v, out int at))
            {
                Text("ref " + at);
                return;
            }
            _seen[v] = _seen.Count;
            if (type == typeof(object)) { Text("object"); return; }
            if (v is Array array)
            {
                Text("array " + Names.Type(type) + " " + array.Length);
                foreach (var item in array) Value(item);
                return;
            }
            if (IsPlainCollection(type))
            {
                Text("list " + Names.Type(type));
                foreach (var item in (IEnumerable)v) Value(item);
                Text("end");
                return;
            }
            if (!CodeDigest.IsOwn(type.Assembly))
                throw new NotKeyableException($"it holds a {type.FullName}, which is not plain data");
            Text("object " + Names.Type(type));
            Leads.AddRange(CodeDigest.Virtuals(type));
            Fields(v, type);
        }

        private static bool IsPlainCollection(Type type)
        {
            if (!type.IsGenericType) return false;
            var def = type.GetGenericTypeDefinition();
            return def == typeof(List<>) || def == typeof(Dictionary<,>) || def == typeof(ReadOnlyCollection<>) || def == typeof(ReadOnlyDictionary<,>);
        }

        private void Fields(object v, Type type)
        {
            for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType == typeof(object) && f.IsInitOnly) continue; // a lock
                    if (f.IsDefined(typeof(NotAnInputAttribute))) continue;
                    Text(Names.Member(f.Name));
                    Value(f.GetValue(v));
                }
        }

        private void Delegate(Delegate del)
        {
            foreach (var d in del.GetInvocationList())
            {
                var m = CodeDigest.Definition(d.Method);
                if (CodeDigest.IsOwn(m.Module.Assembly))
                {
                    Text("code");
                    Bytes(owner._code.Of(m).Own);
                    Leads.Add(m);
                }
                else Text("code " + Names.Method(d.Method));
                Value(d.Target);
            }
        }

        private void Rasterizer(ITextRasterizer text)
        {
            // The backend's rasterizer is a service, not data: it counts by its code and its font.
            var type = text.GetType();
            Text("text " + Names.Type(type) + " " + text.Identity);
            if (CodeDigest.IsOwn(type.Assembly))
                Leads.AddRange(type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        private void Picture(Texture tex)
        {
            Text($"texture {tex.Width} {tex.Height}");
            if (tex.Generator is { } g) Value(g);
            else Bytes(SHA256.HashData(tex.GetPixels()));
        }
    }
}
