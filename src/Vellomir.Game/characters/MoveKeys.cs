using Vellomir.Engine.Core;
using Vellomir.Engine.Input;

namespace Vellomir.Game.Characters;

/// <summary>
/// The keyboard beside the move buttons: ← / A and → / D press and release the on-screen buttons, so
/// a key held during a pick behaves exactly as a held button.
/// </summary>
public sealed class MoveKeys : Behaviour
{
    public MoveController? Left;
    public MoveController? Right;

    public override void Update()
    {
        Drive(Left, KeyCode.LeftArrow, KeyCode.A);
        Drive(Right, KeyCode.RightArrow, KeyCode.D);
    }

    private static void Drive(MoveController? button, KeyCode a, KeyCode b)
    {
        if (button == null) return;
        // Under the pause menu or the options the keys start no walk (a walk under way ends with its key).
        bool covered = Options.ModalPanels.AnyOpen;
        if (!covered && ((Input.GetKeyDown(a) && !Input.GetKey(b)) || (Input.GetKeyDown(b) && !Input.GetKey(a)))) button.PointerEnter();
        if ((Input.GetKeyUp(a) && !Input.GetKey(b)) || (Input.GetKeyUp(b) && !Input.GetKey(a))) button.PointerExit();
    }
}
