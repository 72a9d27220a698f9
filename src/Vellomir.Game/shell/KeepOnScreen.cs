using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.UI;

namespace Vellomir.Game.Shell;

/// <summary>
/// Places a pop-over beside the point its parent marks (below it, or above it when there is no room
/// below), always wholly on the screen. The parent is moved to what the pop-over belongs to.
/// </summary>
public sealed class KeepOnScreen : Behaviour
{
    /// <summary>How far below (and beside) the marked point the pop-over's centre goes.</summary>
    public Vector2 Offset = new(0, 200);
    public float Margin = 20;

    public override void LateUpdate()
    {
        var parent = Transform.Parent;
        var rect = GetComponent<RectTransform>();
        if (parent == null || rect == null) return;
        var anchor = parent.GetComponent<RectTransform>()?.ScreenCenter ?? new Vector2(parent.Position.X, parent.Position.Y);
        float halfW = rect.Size.X / 2, halfH = rect.Size.Y / 2;
        float x = Math.Clamp(anchor.X + Offset.X, halfW + Margin, Screen.Width - halfW - Margin);
        float y = anchor.Y + Offset.Y;
        if (y + halfH > Screen.Height - Margin) y = anchor.Y - Offset.Y;
        y = Math.Clamp(y, halfH + Margin, Screen.Height - halfH - Margin);
        var local = new Vector3(x - anchor.X, y - anchor.Y, 0);
        if (Transform.LocalPosition != local) Transform.LocalPosition = local;
    }
}
