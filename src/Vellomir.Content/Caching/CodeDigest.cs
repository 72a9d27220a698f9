using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Security.Cryptography;
using System.Text;

namespace Vellomir.Content.Caching;

/// <summary>
/// What a method's code is, as a digest: its IL with every metadata token replaced by the name of
/// what it stands for (tokens renumber whenever other code is added), and the methods, constructors
/// and static fields of the game's own assemblies it refers to, which the caller follows to take in
/// all the code a painter runs. Compiler-made lambdas and closures are named by their content rather
/// than by their numbered names, so adding a lambda elsewhere in the same method leaves the others'
/// digests alone. Code outside the game's assemblies (the runtime) is named, not followed.
/// </summary>
internal sealed class CodeDigest
{
    /// <summary>What one method contributes: its own digest and what it leads to.</summary>
    internal sealed record Facts(byte[] Own, MethodBase[] Calls, FieldInfo[] StaticFields);

    private static readonly OpCode[] s_oneByte = new OpCode[256];
    private static readonly OpCode[] s_twoByte = new OpCode[256];

    private readonly ConcurrentDictionary<MethodBase, Facts> _facts = new();
    private readonly ConcurrentDictionary<MethodBase, byte[]> _shallow = new();
    private readonly ConcurrentDictionary<Assembly, Dictionary<MethodBase, List<MethodBase>>> _overrides = new();

    static CodeDigest()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op) continue;
            ushort v = (ushort)op.Value;
            if (op.Size == 1) s_oneByte[v] = op;
            else if ((v >> 8) == 0xFE) s_twoByte[v & 0xFF] = op;
        }
    }

    /// <summary>True for the game's own assemblies, whose code is followed.</summary>
    public static bool IsOwn(Assembly a) => a.GetName().Name?.StartsWith("Vellomir", StringComparison.Ordinal) == true;

    /// <summary>The method as declared (a generic method's definition, a method of a generic type's definition).</summary>
    public static MethodBase Definition(MethodBase m)
    {
        if (m is MethodInfo { IsGenericMethod: true, IsGenericMethodDefinition: false } mi) m = mi.GetGenericMethodDefinition();
        if (m.DeclaringType is { IsGenericType: true, IsGenericTypeDefinition: false })
            m = m.Module.ResolveMethod(m.MetadataToken) ?? m;
        return m;
    }

    public Facts Of(MethodBase method) => _facts.GetOrAdd(Definition(method), m =>
    {
        var own = Read(m, deep: true, out var calls, out var fields);
        return new Facts(own, calls, fields);
    });

    /// <summary>Every method of the type that outside code may call on it: overrides and interface implementations.</summary>
    public static IEnumerable<MethodBase> Virtuals(Type type)
        => type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Where(m => m.IsVirtual);

    private byte[] Shallow(MethodBase m) => _shallow.GetOrAdd(Definition(m), d => Read(d, deep: false, out _, out _));

    private byte[] Read(MethodBase m, bool deep, out MethodBase[] callsOut, out FieldInfo[] fieldsOut)
    {
        var calls = new List<MethodBase>();
        var fields = new List<FieldInfo>();
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Put(string s) => hash.AppendData(Encoding.UTF8.GetBytes(s + "\n"));

        var body = m.GetMethodBody();
        if (body == null)
        {
            Put("nobody " + Names.Method(m));
        }
        else
        {
            var il = body.GetILAsByteArray() ?? [];
            var typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
            var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
            foreach (var local in body.LocalVariables) Put("local " + Names.Type(local.LocalType) + (local.IsPinned ? " pinned" : ""));
            foreach (var c in body.ExceptionHandlingClauses)
                Put($"try {c.Flags} {c.TryOffset} {c.TryLength} {c.HandlerOffset} {c.HandlerLength} "
                    + (c.Flags == ExceptionHandlingClauseOptions.Clause ? Names.Type(c.CatchType) : c.Flags == ExceptionHandlingClauseOptions.Filter ? c.FilterOffset.ToString() : ""));
            int i = 0;
            while (i < il.Length)
            {
                OpCode op;
                byte b = il[i++];
                if (b == 0xFE && i < il.Length) op = s_twoByte[il[i++]];
                else op = s_oneByte[b];
                if (op.Size == 0) throw new InvalidDataException($"unknown opcode in {Names.Method(m)}");
                hash.AppendData(BitConverter.GetBytes(op.Value));
                int size = op.OperandType switch
                {
                    OperandType.InlineNone => 0,
                    OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                    OperandType.InlineVar => 2,
                    OperandType.InlineI8 or OperandType.InlineR => 8,
                    OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                    _ => 4,
                };
                switch (op.OperandType)
                {
                    case OperandType.InlineString:
                        Put("s " + m.Module.ResolveString(BitConverter.ToInt32(il, i)));
                        break;
                    case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                        var member = m.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                        Put(Token(member, op, deep, calls, fields));
                        break;
                    case OperandType.InlineSig:
                        hash.AppendData(m.Module.ResolveSignature(BitConverter.ToInt32(il, i)));
                        break;
                    default:
                        hash.AppendData(il, i, size);
                        break;
                }
                i += size;
            }
        }
        callsOut = calls.Distinct().ToArray();
        fieldsOut = fields.Distinct().ToArray();
        return hash.GetHashAndReset();
    }

    private string Token(MemberInfo? member, OpCode op, bool deep, List<MethodBase> calls, List<FieldInfo> fields)
    {
        switch (member)
        {
            case MethodBase callee:
                var target = Definition(callee);
                bool own = IsOwn(target.Module.Assembly);
                if (own)
                {
                    calls.Add(target);
                    if (op == OpCodes.Callvirt && target.IsVirtual && !target.IsFinal) calls.AddRange(Overrides(target));
                    if (op == OpCodes.Newobj && target.DeclaringType is { } made)
                    {
                        // What outside code calls on an object made here (an enumerator's MoveNext, a comparer's Compare).
                        calls.AddRange(Virtuals(made));
                        if (Names.IsGenerated(made)) calls.AddRange(made.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
                    }
                }
                // A compiler-made method is named by what it does (its numbered name moves when code elsewhere changes).
                if (own && Names.IsGenerated(target))
                    return "m <gen> " + Convert.ToHexString(deep ? Shallow(target) : []);
                return "m " + Names.Method(callee);
            case FieldInfo field:
                if (field.IsStatic && IsOwn(field.Module.Assembly)) fields.Add(field);
                return "f " + Names.Field(field);
            case Type type:
                return "t " + Names.Type(type);
            default:
                return "? " + member?.ToString();
        }
    }

    private List<MethodBase> Overrides(MethodBase method)
    {
        var map = _overrides.GetOrAdd(method.Module.Assembly, BuildOverrides);
        return map.TryGetValue(method, out var list) ? list : [];
    }

    private static Dictionary<MethodBase, List<MethodBase>> BuildOverrides(Assembly assembly)
    {
        var map = new Dictionary<MethodBase, List<MethodBase>>();
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        void Add(MethodBase key, MethodBase impl)
        {
            key = Definition(key);
            if (!map.TryGetValue(key, out var list)) map[key] = list = new List<MethodBase>();
            list.Add(Definition(impl));
        }
        foreach (var t in types)
        {
            if (t.IsInterface) continue;
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!m.IsVirtual) continue;
                // Every virtual of that signature up the chain, so a call through any base reaches this override.
                var parameters = m.GetParameters().Select(p => p.ParameterType).ToArray();
                for (var up = t.BaseType; up != null; up = up.BaseType)
                {
                    var over = up.GetMethod(m.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, parameters, null);
                    if (over is { IsVirtual: true }) Add(over, m);
                }
            }
            foreach (var iface in t.GetInterfaces())
            {
                if (!IsOwn(iface.Assembly)) continue;
                InterfaceMapping im;
                try { im = t.GetInterfaceMap(iface); }
                catch (ArgumentException) { continue; }
                for (int k = 0; k < im.InterfaceMethods.Length; k++) Add(im.InterfaceMethods[k], im.TargetMethods[k]);
            }
        }
        return map;
    }
}
