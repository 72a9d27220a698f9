namespace GenericToolKit.Common;

/// <summary>Raised when the service container cannot register or build a service.</summary>
public class ActivationException : Exception
{
    public ActivationException(string message)
        : base(message)
    {
    }
}
