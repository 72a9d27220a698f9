/*
 * Checks the zone at the end of a level that takes both players to the letter scene. The
 * constructor builds the zone, its message panel and two characters outside it, and replaces the
 * zone's clock with a field the tests advance by hand. A test moves characters in with Enter,
 * shifts the clock, runs a frame and reads the panel's text. The zone's ok flag and Loading.target
 * show whether the countdown has finished.
 */
using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Engine.Physics;
using Vellomir.Engine.UI;
using Vellomir.Game.Characters;
using Vellomir.Game.Items;
using Vellomir.Game.Letters;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;

namespace Vellomir.Game.Tests.Letters;

public class ExitZoneTests : GameFixture
{
    /// <summary>
    /// The clock the zone reads. Running frames does not change it, so a countdown moves on just as
    /// far as a test adds seconds.
    /// </summary>
    private DateTime _now = new(2026, 12, 23, 20, 0, 0);
    private readonly JumpLetter _zone;
    private readonly GameObject _panel;
    private readonly Text _text;
    private readonly GameObject _me, _partner;

    public ExitZoneTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
        // The lambda reads the field on each call, so later changes to _now are seen without
        // setting the hook again.
        JumpLetter.Now = () => _now;
        // The zone covers x -2 to 2. At -10 and -12, with boxes 1 wide, both characters start
        // clearly outside.
        _me = Character("Me", -10);
        MoveController.activePlayer = _me.AddComponent<Player>(p => { p.Role = 0; p.Character = "None"; });
        _partner = Character("Partner", -12);
        _panel = new GameObject("Panel");
        _text = _panel.AddComponent<Text>();
        _panel.SetActive(false);
        var zone = new GameObject("LetterExit");
        zone.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(4, 4));
        _zone = zone.AddComponent<JumpLetter>(j =>
        {
            j.panel = _panel;
            j.text = _text;
            j.required = [new ItemData { Name = "纸鸢" }, new ItemData { Name = "青梅" }];
        });
        Frames(2);
    }

    private static GameObject Character(string name, float x)
    {
        // The layer must be the zone's PlayerLayer, set here for both characters.
        var go = new GameObject(name) { Layer = JumpLetter.PlayerLayer };
        go.Transform.LocalPosition = new Vector3(x, 0, 0);
        go.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1, 2));
        return go;
    }

    /// <summary>
    /// Jumps to the zone's centre, then gives the physics two frames to report the overlap.
    /// </summary>
    private void Enter(GameObject who)
    {
        who.Transform.LocalPosition = new Vector3(0, 0, 0);
        Frames(2);
    }

    [Fact]
    public void The_countdown_runs_while_both_are_inside_and_warns_of_missing_items()
    {
        InventoryManager.AddItem(new ItemData { Name = "纸鸢" });
        Enter(_me);
        Assert.True(_panel.ActiveSelf);
        Assert.Equal(JumpLetter.Waiting + JumpLetter.MissingItems, _text.Value);
        Enter(_partner);
        // Of ten seconds 6.8 are left, and the text rounds up to 7. After a further 6.7 seconds
        // 0.1 is left, shown as 1, and the jump comes when the full ten are reached.
        _now = _now.AddSeconds(3.2);
        Frames(1);
        Assert.Equal("7秒后将前往填信界面..." + JumpLetter.MissingItems, _text.Value);
        // The second required item removes the warning at once and leaves the countdown at 7;
        // missing items warn but do not hold it back.
        InventoryManager.AddItem(new ItemData { Name = "青梅" });
        Frames(1);
        Assert.Equal("7秒后将前往填信界面...", _text.Value);
        _now = _now.AddSeconds(6.7);
        Frames(1);
        Assert.Equal("1秒后将前往填信界面...", _text.Value);
        Assert.False(_zone.ok);
        _now = _now.AddSeconds(0.1);
        Frames(1);
        Assert.True(_zone.ok);
        Assert.Equal("LetterScene", Loading.target);
    }

    [Fact]
    public void Leaving_stops_the_countdown_and_coming_back_starts_it_again()
    {
        Enter(_me);
        Enter(_partner);
        // Eight seconds are used up before leaving. The text must start from 10 on return, where a
        // paused countdown would show 2.
        _now = _now.AddSeconds(8);
        _me.Transform.LocalPosition = new Vector3(-10, 0, 0);
        Frames(2);
        Assert.False(_panel.ActiveSelf);
        Assert.StartsWith(JumpLetter.Waiting, _text.Value);
        Enter(_me);
        Frames(1);
        Assert.StartsWith("10秒后", _text.Value);
        Assert.False(_zone.ok);
    }

    [Fact]
    public void The_P_key_hands_over_the_letters_items_and_brings_this_player_here()
    {
        // The key is held for one frame and then released. Neither item was in the inventory, and
        // the character stood at x -10, so both results come from the key.
        Input.KeysHeld.Add(KeyCode.P);
        Frames(1);
        Input.KeysHeld.Remove(KeyCode.P);
        Frames(1);
        Assert.True(Inventory.Holds("纸鸢") && Inventory.Holds("青梅"));
        Assert.Equal(0, _me.Transform.Position.X);
    }
}
