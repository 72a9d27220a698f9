using System.Diagnostics.CodeAnalysis;

namespace GenericToolKit.Common;

/// <summary>
/// Raises the toolkit's argument and null-check errors by kind, so every check in the toolkit
/// produces the same error type with the same text.
/// </summary>
public static class ThrowHelper
{
    private static readonly Dictionary<Type, Action<string>> _exceptions = new()
    {
        [typeof(ArgumentNullException)] = text => throw new ArgumentNullException(text),
        [typeof(ActivationException)] = text => throw new ActivationException(text),
#pragma warning disable CA2201 // the toolkit raises the exception type its caller names, this one included
        [typeof(NullReferenceException)] = text => throw new NullReferenceException(text),
#pragma warning restore CA2201
    };

    /// <summary>Raises <typeparamref name="TException"/> with <paramref name="senderName"/> when <paramref name="sender"/> is null.</summary>
    public static void ThrowIfNull<TException>([NotNull] object? sender, string senderName)
        where TException : Exception
    {
        if (sender is null)
        {
            Raise<TException>(senderName);
        }
    }

    /// <summary>Raises <typeparamref name="TException"/> with <paramref name="senderName"/> when <paramref name="sender"/> is present.</summary>
    public static void ThrowNotNull<TException>(object? sender, string senderName)
        where TException : Exception
    {
        if (sender is not null)
        {
            Raise<TException>(senderName);
        }
    }

    [DoesNotReturn]
    private static void Raise<TException>(string text)
        where TException : Exception
    {
        if (_exceptions.TryGetValue(typeof(TException), out var raise))
        {
            raise(text);
        }

        // A kind without a raiser is a programming error in the caller; failing loudly beats skipping the check.
        throw new InvalidOperationException($"no raiser for {typeof(TException).Name}: {text}");
    }
}
