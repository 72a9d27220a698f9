using Vellomir.Engine.Core;
using Vellomir.Engine.Physics;
using Vellomir.Game.Characters;
using Vellomir.Game.Items;

namespace Vellomir.Game.Puzzles;

/// <summary>
/// Teaches a contraption by a short line while this player's character stands in the zone, until
/// the contraption has done its work (<see cref="Done"/>); then the zone says nothing more.
/// </summary>
public sealed class ContraptionHint : Behaviour
{
    public string Line = "";
    public Func<bool>? Done;

    private bool _inside;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (IsLocal(other)) _inside = true;
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (!IsLocal(other)) return;
        _inside = false;
        LevelTip.Clear(this);
    }

    public override void OnDisable()
    {
        if (_inside) LevelTip.Clear(this);
        _inside = false;
    }

    private static bool IsLocal(Collider2D other) => MoveController.activePlayer is { } p && other.GameObject == p.GameObject;

    public override void Update()
    {
        if (!_inside) return;
        if (Done?.Invoke() == true) LevelTip.Clear(this);
        else LevelTip.Show(this, Line);
    }
}
