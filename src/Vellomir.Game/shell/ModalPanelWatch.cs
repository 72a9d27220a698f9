using Vellomir.Engine.Core;

namespace Vellomir.Game.Shell;

/// <summary>Tells <see cref="ModalPanels"/> when the panel it sits on is hidden or destroyed.</summary>
public sealed class ModalPanelWatch : Behaviour
{
    public override void OnDisable() => ModalPanels.Closed(GameObject);

    public override void OnDestroy() => ModalPanels.Closed(GameObject);
}
