using Vellomir.Engine.Core;
using Vellomir.Engine.Input;

namespace Vellomir.Game.Shell;

/// <summary>Esc backs out of the panel this sits on.</summary>
public sealed class EscCloses : Behaviour
{
    public Action? OnClose;

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) OnClose?.Invoke();
    }
}
