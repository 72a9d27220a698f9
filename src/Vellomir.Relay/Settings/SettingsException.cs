namespace Vellomir.Relay.Settings;

/// <summary>A setting or flag that cannot be used; the message is meant for the operator as it stands.</summary>
public sealed class SettingsException : Exception
{
    public SettingsException(string message) : base(message)
    {
    }
}
