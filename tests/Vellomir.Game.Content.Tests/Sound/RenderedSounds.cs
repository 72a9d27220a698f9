/*
 * Renders the whole catalogue in its constructor, on up to eight threads, and hands out the
 * finished arrays by name. Parallel.ForEach returns only when all are done, so readers see a full
 * dictionary.
 */
using System.Collections.Concurrent;
using Vellomir.Game.Content.Sound;

namespace Vellomir.Game.Content.Tests.Sound;

/// <summary>Every clip of the catalogue, made once for all the checks on its samples.</summary>
public sealed class RenderedSounds
{
    private readonly ConcurrentDictionary<string, float[]> _samples = new();
    /// <summary>
    /// Faults may be reported from several rendering threads at once.
    /// </summary>
    private readonly ConcurrentQueue<string> _errors = new();

    public RenderedSounds()
    {
        Library = new SoundLibrary(_errors.Enqueue);
        Parallel.ForEach(Library.Names, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(8, Environment.ProcessorCount) },
            name => _samples[name] = Library.Get(name).GetSamples());
    }

    public SoundLibrary Library { get; }

    public IReadOnlyCollection<string> Errors => _errors;

    public float[] Samples(string name) => _samples[name];
}
