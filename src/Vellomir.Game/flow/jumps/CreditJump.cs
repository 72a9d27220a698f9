/*
 * Plays a click and hands the "Poems" scene to Loading; the credits themselves are opened by
 * GoThanks.
 */
using Vellomir.Engine.Core;
using Vellomir.Game.Net;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Flow.Jumps;

/// <summary>Goes to the poem scene.</summary>
public sealed class CreditJump : Behaviour
{
    public void Jump()
    {
        SndPlayer.Play("ActiveClick");
        Loading.Run("Poems", false);
    }
}
