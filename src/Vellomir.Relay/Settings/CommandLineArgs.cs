namespace Vellomir.Relay.Settings;

/// <summary>
/// "--name value" pairs from the command line. Each part of the program takes the flags it knows;
/// whatever is left over afterwards is an error, so a mistyped flag is never silently ignored.
/// </summary>
public sealed class CommandLineArgs
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    private CommandLineArgs()
    {
    }

    public bool HelpRequested { get; private set; }

    /// <summary>Throws <see cref="SettingsException"/> for a flag without a value or one given twice.</summary>
    public static CommandLineArgs Parse(IReadOnlyList<string> args)
    {
        var parsed = new CommandLineArgs();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                parsed.HelpRequested = true;
                continue;
            }
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new SettingsException("unexpected argument '" + arg + "' (flags look like --port 7689)");
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new SettingsException("flag " + arg + " needs a value");
            var name = arg[2..];
            if (!parsed._values.TryAdd(name, args[++i])) throw new SettingsException("flag " + arg + " is given twice");
        }
        return parsed;
    }

    public string? Take(string name) => _values.Remove(name, out var value) ? value : null;

    /// <summary>The value of a flag without taking it (for a flag two readers need, such as --settings).</summary>
    public string? Peek(string name) => _values.TryGetValue(name, out var value) ? value : null;

    public void EnsureAllTaken()
    {
        if (_values.Count > 0) throw new SettingsException("unknown flag --" + _values.Keys.First());
    }
}
