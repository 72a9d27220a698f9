using Vellomir.Engine.Core;

namespace Vellomir.Game.Achievements;

/// <summary>
/// Where a notice stands: notices line up one under the other at the top of the screen, each taking
/// the highest row no living notice holds, so a second notice never lies over the first.
/// </summary>
public sealed class NoticeStack : Behaviour
{
    private static readonly List<NoticeStack> s_live = new();

    /// <summary>The notice's row, 0 at the top; −1 until it is shown.</summary>
    public int Row { get; private set; } = -1;

    public override void OnEnable()
    {
        s_live.RemoveAll(n => n.IsDestroyed || n == this);
        int row = 0;
        while (s_live.Any(n => n.Row == row)) row++;
        Row = row;
        s_live.Add(this);
    }

    public override void OnDestroy() => s_live.Remove(this);

    public static void ResetForTests() => s_live.Clear();
}
