namespace Vellomir.Engine.Core;

/// <summary>Kinds of engine log lines; the numbers are what log hooks receive.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
