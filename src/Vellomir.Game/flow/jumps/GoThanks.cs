using Vellomir.Engine.Core;
using Vellomir.Game.Net;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Flow.Jumps;

/// <summary>Goes to the credits, on the first tap only.</summary>
public sealed class GoThanks : Behaviour
{
    public bool flag;

    public void Touch()
    {
        if (flag) return;
        SndPlayer.Play("ActiveClick");
        flag = Loading.Run("Credits", false);
    }
}
