namespace Vellomir.Voice.Tests.Support;

/// <summary>
/// Tests that measure what arrives in real time (a call's sound, its packet loss) or that load the
/// machine on purpose. They run alone, after the other tests of this project, so that none of them
/// measures another's load.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TimingCollection
{
    public const string Name = "real-time measurements";
}
