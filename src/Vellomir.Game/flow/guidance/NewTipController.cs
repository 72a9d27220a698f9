using Vellomir.Engine.Core;
using Vellomir.Game.Letters;

namespace Vellomir.Game.Flow.Guidance;

/// <summary>
/// Keeps a tip only for new players in the first season: type 0 before the first letter is read,
/// any other type while the first level is played.
/// </summary>
public sealed class NewTipController : Behaviour
{
    public int type;

    public override void Awake()
    {
        bool keep = LetterUI.season == 0 && (type == 0 ? LetterChecker.New : !LetterChecker.New);
        if (!keep) GameObject.Destroy(GameObject);
    }
}
