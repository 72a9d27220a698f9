using Vellomir.Engine.Core;

namespace Vellomir.Game.Flow.Markers;

/// <summary>A marker a scene may attach to an object; it does nothing by itself.</summary>
public sealed class Save : Behaviour
{
}
