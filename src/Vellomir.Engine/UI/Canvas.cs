using Vellomir.Engine.Core;
using Vellomir.Engine.Rendering;

namespace Vellomir.Engine.UI;

/// <summary>
/// Root of a screen layout on the 2400 × 1080 virtual screen. Its children are placed in virtual
/// pixels, origin top-left, y down. Canvases draw over the world, in <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    internal static readonly List<Canvas> Live = new();

    public int SortOrder;

    /// <summary>The camera the canvas is attached to (informational: canvases always fill the screen).</summary>
    public Camera? WorldCamera;

    public override void OnEnable() => Live.Add(this);

    public override void OnDisable() => Live.Remove(this);

    internal static IEnumerable<Canvas> InDrawOrder()
    {
        // Stable: equal sort orders keep creation order.
        return Live.Select((c, i) => (c, i)).OrderBy(x => x.c.SortOrder).ThenBy(x => x.c.Order).Select(x => x.c).ToArray();
    }
}
