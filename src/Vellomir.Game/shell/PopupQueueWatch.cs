using Vellomir.Engine.Core;

namespace Vellomir.Game.Shell;

/// <summary>Tells <see cref="PopupQueue"/> when the panel it sits on is hidden or destroyed.</summary>
public sealed class PopupQueueWatch : Behaviour
{
    public override void OnDisable() => PopupQueue.Closed(GameObject);

    public override void OnDestroy() => PopupQueue.Closed(GameObject);
}
