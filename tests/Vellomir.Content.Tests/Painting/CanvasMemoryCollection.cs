namespace Vellomir.Content.Tests.Painting;

/// <summary>
/// Tests that count the canvas memory held by the whole process run here, one at a time and beside
/// no other test, so no other test's canvases come and go while they count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CanvasMemoryCollection
{
    public const string Name = "canvas-memory";
}
