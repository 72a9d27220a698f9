/*
 * Turns a type into short text for exception messages, calling itself for the arguments of a
 * constructed generic.
 */
namespace GenericToolKit.DependencyInjection;

/// <summary>Readable type names for error texts: "Box&lt;Int32&gt;" rather than "Box`1".</summary>
internal static class TypeNames
{
    public static string Describe(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.Name;
        }

        var name = type.Name;
        var tick = name.IndexOf('`');
        // A type nested in a generic one may have no tick.
        if (tick >= 0)
        {
            name = name[..tick];
        }

        // Definitions show parameter names, as in Box<T>.
        var arguments = type.IsGenericTypeDefinition
            ? string.Join(",", type.GetGenericArguments().Select(argument => argument.Name))
            : string.Join(",", type.GetGenericArguments().Select(Describe));
        return $"{name}<{arguments}>";
    }
}
