using Vellomir.Engine.Core;
using Vellomir.Engine.Physics;
using Vellomir.Game.Characters;

namespace Vellomir.Game.Items;

/// <summary>
/// A short line shown in the level's tip while this player's character stands in the object's
/// trigger zone: what the line says, and when it says nothing, is the subclass's. Leaving the zone
/// or the object being switched off clears it.
/// </summary>
public abstract class ZoneHint : Behaviour
{
    private bool _inside;

    /// <summary>The line for now, or null to say nothing while the character is still inside.</summary>
    protected abstract string? LineNow();

    /// <summary>Called when this player's character walks into the zone.</summary>
    protected virtual void Entered() { }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!IsLocal(other)) return;
        _inside = true;
        Entered();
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
        if (LineNow() is { } line) LevelTip.Show(this, line);
        else LevelTip.Clear(this);
    }
}
