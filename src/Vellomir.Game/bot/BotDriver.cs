using System.Globalization;
using Vellomir.Engine.Core;

namespace Vellomir.Game.Bot;

/// <summary>
/// Plays a scripted player: one command per line ("#" starts a comment), each run to its end before
/// the next starts. Commands act through the same input a person gives (the pointer and the keys).
/// A failed or timed-out command ends the run with status 1; the end of the script with status 0.
/// </summary>
public sealed class BotDriver
{
    private readonly List<(int Line, string Text)> _script = new();
    private readonly Dictionary<string, BotCommand> _commands = new(StringComparer.Ordinal);
    private int _next;
    private IEnumerator<object?>? _current;
    private (int Line, string Text) _currentLine;

    public BotDriver(IEnumerable<string> lines, string baseFolder)
    {
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            _script.Add((n, line));
        }
        Context.BaseFolder = baseFolder;
        BotCommands.RegisterDefaults(this);
    }

    /// <summary>Bytes a bot script (or a file it names with @) may have.</summary>
    public const int MaxScriptBytes = 1024 * 1024;

    /// <summary>A bot script from a regular file of bounded size (a pipe or a device in its place is refused, not waited on).</summary>
    public static BotDriver FromFile(string file) => new(Vellomir.Engine.Platform.RegularFile.ReadAllLines(file, MaxScriptBytes), Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".");

    public BotContext Context { get; } = new();

    /// <summary>Null while running; 0 when the script ended, 1 when a command failed.</summary>
    public int? ExitCode { get; private set; }

    public string? FailureMessage { get; private set; }

    /// <summary>Where status lines go (standard output by default).</summary>
    public Action<string> Output { get; set; } = s => Console.Out.WriteLine(s);

    public void Register(string name, BotCommand command) => _commands[name] = command;

    public IReadOnlyCollection<string> CommandNames => _commands.Keys;

    /// <summary>Advances the bot after a frame: the running command takes one step; when it ends the next one starts.</summary>
    public void AfterFrame()
    {
        if (ExitCode != null) return;
        Context.Input.Typed.Clear();
        try
        {
            while (true)
            {
                if (_current == null)
                {
                    if (_next >= _script.Count)
                    {
                        Finish(0, null);
                        return;
                    }
                    _currentLine = _script[_next++];
                    _current = Start(_currentLine.Text).GetEnumerator();
                }
                if (_current.MoveNext()) return; // waits for the next frame
                _current = null;
            }
        }
        catch (BotFailure f)
        {
            Finish(1, $"bot: line {_currentLine.Line} \"{_currentLine.Text}\" failed: {f.Message}");
        }
        catch (Exception e)
        {
            Finish(1, $"bot: line {_currentLine.Line} \"{_currentLine.Text}\" failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private IEnumerable<object?> Start(string line)
    {
        var parts = Split(line);
        if (!_commands.TryGetValue(parts[0], out var cmd)) throw new BotFailure($"unknown command \"{parts[0]}\"");
        return cmd(Context, parts[1..]);
    }

    /// <summary>Splits a line into words; a word in double quotes may hold spaces; the last word of text commands keeps the rest of the line.</summary>
    internal static string[] Split(string line)
    {
        var words = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            if (i >= line.Length) break;
            if (line[i] == '"')
            {
                int end = line.IndexOf('"', i + 1);
                if (end < 0) end = line.Length;
                words.Add(line[(i + 1)..end]);
                i = end + 1;
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            words.Add(line[start..i]);
        }
        return words.ToArray();
    }

    private void Finish(int code, string? message)
    {
        ExitCode = code;
        FailureMessage = message;
        if (message != null) Output(message);
        Application.Quit();
    }

    /// <summary>Ends the run from outside (the time bound of --max-seconds).</summary>
    /// <summary>Ends the run as failed (a time limit, say), naming the command that was still running.</summary>
    public void Abort(string why) => Finish(1, "bot: " + why + (_current != null ? $" during line {_currentLine.Line} \"{_currentLine.Text}\"" : ""));

    /// <summary>A seconds argument, or the fallback when it is not given; anything else is an error.</summary>
    internal static float Seconds(string[] args, int index, float fallback)
    {
        if (args.Length <= index) return fallback;
        return float.TryParse(args[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0
            ? s
            : throw new BotFailure($"\"{args[index]}\" is not a number of seconds");
    }
}
