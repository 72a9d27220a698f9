using Vellomir.Engine.Core;

namespace Vellomir.Engine.UI;

/// <summary>Fades a whole branch of a canvas and can make it let the pointer through.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool BlocksRaycasts = true;
}
