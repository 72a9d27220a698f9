namespace GenericToolKit.Common;

/// <summary>How long a registered service lives.</summary>
public enum RegisterLifeCircle
{
    /// <summary>One instance per registration, built on the first request and reused afterwards.</summary>
    Singleton = 0,

    /// <summary>A new instance, or a new factory call, on every request.</summary>
    Transient = 1,
}
