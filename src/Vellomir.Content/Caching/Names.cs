using System.Reflection;
using System.Text;

namespace Vellomir.Content.Caching;

/// <summary>
/// Names of types, methods and fields as digests write them: without assembly versions, and with
/// the compiler's numbered names (lambdas, closures, state machines) reduced to what stays put
/// when code elsewhere in the file changes.
/// </summary>
internal static class Names
{
    public static bool IsGenerated(Type? t)
    {
        for (; t != null; t = t.DeclaringType)
            if (t.Name.Contains('<')) return true;
        return false;
    }

    public static bool IsGenerated(MethodBase m) => m.Name.Contains('<') || IsGenerated(m.DeclaringType);

    public static string Type(Type? t)
    {
        if (t == null) return "?";
        if (t.IsGenericParameter) return (t.DeclaringMethod != null ? "!!" : "!") + t.GenericParameterPosition;
        if (t.IsArray) return Type(t.GetElementType()) + "[" + new string(',', t.GetArrayRank() - 1) + "]";
        if (t.IsByRef) return Type(t.GetElementType()) + "&";
        if (t.IsPointer) return Type(t.GetElementType()) + "*";
        if (IsGenerated(t)) return "<gen>";
        var sb = new StringBuilder();
        if (t.IsNested) sb.Append(Type(t.DeclaringType)).Append('+');
        else if (!string.IsNullOrEmpty(t.Namespace)) sb.Append(t.Namespace).Append('.');
        sb.Append(t.Name);
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
            sb.Append('<').Append(string.Join(",", t.GetGenericArguments().Select(Type))).Append('>');
        return sb.ToString();
    }

    public static string Method(MethodBase m)
    {
        var sb = new StringBuilder(Type(m.DeclaringType)).Append("::").Append(m.Name.Contains('<') ? "<gen>" : m.Name);
        if (m is MethodInfo { IsGenericMethod: true } g) sb.Append('<').Append(string.Join(",", g.GetGenericArguments().Select(Type))).Append('>');
        sb.Append('(').Append(string.Join(",", m.GetParameters().Select(p => Type(p.ParameterType)))).Append(')');
        if (m is MethodInfo mi) sb.Append(Type(mi.ReturnType));
        return sb.ToString();
    }

    public static string Field(FieldInfo f) => Type(f.DeclaringType) + "::" + Member(f.Name) + ":" + Type(f.FieldType);

    /// <summary>
    /// A field name: an auto-property's backing field and a captured variable keep their names; a
    /// hoisted local loses its number ("&lt;i&gt;5__2" → "&lt;i&gt;"); the compiler's own fields
    /// (lambda caches, state) are only "&lt;gen&gt;".
    /// </summary>
    public static string Member(string name)
    {
        if (!name.Contains('<')) return name;
        if (name.EndsWith(">k__BackingField", StringComparison.Ordinal)) return name;
        int close = name.IndexOf('>');
        if (close > 1 && name[0] == '<') return name[..(close + 1)] + name[(close + 1)..].TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '_');
        return "<gen>";
    }
}
