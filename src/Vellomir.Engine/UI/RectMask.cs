using Vellomir.Engine.Core;

namespace Vellomir.Engine.UI;

/// <summary>Clips the object's children to its rectangle.</summary>
public sealed class RectMask : Component
{
}
