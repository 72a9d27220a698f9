using Vellomir.Engine.Core;
using Vellomir.Engine.Rendering;
using Vellomir.Engine.UI;

namespace Vellomir.Game.Characters;

/// <summary>Attaches its canvas to the scene's main camera.</summary>
public sealed class CanvasCameraBinder : Behaviour
{
    public override void Awake()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.WorldCamera = Camera.Main;
    }
}
