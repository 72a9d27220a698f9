using System.Globalization;

namespace Vellomir.Game.Sql;

/// <summary>
/// Writes values into condition text. Anything whose text form is not a plain number or a fixed
/// word is written as a quoted literal with its apostrophes doubled, so no value can end the
/// literal early and change the shape of the condition.
/// </summary>
internal static class SqlLiteral
{
    public const string Null = "NULL";

    public static string From(object? value) => value switch
    {
        null => Null,
        bool or Enum => value.ToString()!,
        sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal =>
            ((IFormattable)value).ToString(null, CultureInfo.InvariantCulture),
        _ => Quote(Text(value)),
    };

    /// <summary>A LIKE pattern around <paramref name="value"/>'s text, with its apostrophes doubled.</summary>
    public static string Pattern(object? value, string prefix, string suffix) =>
        value is null ? Null : Quote(prefix + Text(value) + suffix);

    public static string Quote(string text) => "'" + text.Replace("'", "''", StringComparison.Ordinal) + "'";

    private static string Text(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
