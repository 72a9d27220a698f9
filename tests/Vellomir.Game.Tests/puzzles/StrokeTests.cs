/*
 * Tests the stroke puzzle from single pieces up to whole scenes: finding and dragging a
 * StrokeMove, the TipBtn hint and its finish handshake with the partner, the StartupTip
 * typewriter, and the Prologue film that leads to the first stroke scene. Pieces, HintButton and
 * Typewriter build small worlds by hand, while the later tests load real scenes and act through
 * the pointer or keyboard. A piece has to be touched (found) before a drag moves it, and when no
 * pieces are left under Strokes the button reports the finish. That state is static, so it is
 * reset around each test.
 */
using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Rendering;
using Vellomir.Game.Characters;
using Vellomir.Game.Letters;
using Vellomir.Game.Net;
using Vellomir.Game.Puzzles;
using Vellomir.Game.Scenes;
using Vellomir.Game.Scenes.Builders;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Puzzles;

public class StrokeTests : GameFixture
{
    /// <summary>
    /// Set by Pieces; Screen may be called only after it.
    /// </summary>
    private Camera _cam = null!;

    public StrokeTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
        TipBtn.ResetForTests();
        StrokeMove.active = null;
    }

    /// <summary>
    /// Static flags and the held piece would otherwise pass into the next test, where a leftover
    /// active piece blocks other drags and a leftover RemoteFinish starts a load at once.
    /// </summary>
    public override void Dispose()
    {
        TipBtn.ResetForTests();
        StrokeMove.active = null;
        base.Dispose();
    }

    /// <summary>A camera, the distances (snap 0.5, morph 2), a place at the origin (scale 2, turned 40°) and pieces at (5, y).</summary>
    private List<(StrokeMove Piece, SpriteRenderer Target)> Pieces(int n, GameObject? container = null)
    {
        World.BeginBuild();
        _cam = SceneKit.MainCamera();
        var dest = new GameObject("Destination").AddComponent<DestinationController>(d =>
        {
            d.range = 0.5f;
            d.transform_range = 2f;
        });
        var list = new List<(StrokeMove, SpriteRenderer)>();
        for (int i = 0; i < n; i++)
        {
            var judge = new GameObject("Place" + i);
            judge.Transform.LocalScale = new Vector3(2, 2, 1);
            judge.Transform.LocalRotation = 40;
            var target = SceneKit.Sprite(null, "Target" + i, null, 0, 0);
            target.Color = Color.White.WithAlpha(0);
            // Alpha 0 is how a piece not yet found looks; Touch raises it to 1.
            var piece = SceneKit.Sprite(container?.Transform, "Stroke" + i, null, 5, i, 10 + i);
            piece.Color = Color.White.WithAlpha(0);
            var move = piece.GameObject.AddComponent<StrokeMove>(m =>
            {
                m.target = target.GameObject;
                m.judge = judge;
            });
            list.Add((move, target));
        }
        World.EndBuild();
        Frames(1);
        // Set by hand after the frame, so the pieces measure against this controller's ranges.
        DestinationController.instance = dest;
        return list;
    }

    /// <summary>
    /// Lets tests write drags in world units: BeginDrag and Drag take screen points.
    /// </summary>
    private Vector2 Screen(float x, float y) => _cam.WorldToScreenPoint(new Vector3(x, y, 0));

    /// <summary>
    /// With t = min(1, distance / 2), the scale is 2 − t, the piece's alpha max(0.5, t) and the
    /// stroke's alpha min(0.5, 1 − t). At 1.5, t is 0.75, which gives 1.25, 0.75 and 0.25; at 0.8,
    /// t is 0.4, so both alphas stop at 0.5. Exactly 0.5 does not snap, 0.49 does. In the placed
    /// row only the stroke's alpha is compared, because the piece is gone.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> MorphCases() => new()
    {
        // distance, piece scale, piece alpha, stroke alpha, placed
        { 3f, 1f, 1f, 0f, false },
        { 1.5f, 1.25f, 0.75f, 0.25f, false },
        { 0.8f, 1.6f, 0.5f, 0.5f, false },
        { 0.5f, 1.75f, 0.5f, 0.5f, false },
        { 0.49f, 1.755f, 0.5f, 1f, true },
    };

    [Theory]
    [MemberData(nameof(MorphCases))]
    public void A_piece_near_its_place_takes_on_its_size_and_slant_and_snaps_in_strictly_inside_the_snap_distance(float distance, float scale, float alpha, float strokeAlpha, bool placed)
    {
        var (piece, target) = Pieces(1)[0];
        piece.Touch();
        // Begins at the piece's own position, so there is no grab offset and the piece's distance
        // from the origin equals the distance dragged to.
        piece.BeginDrag(Screen(5, 0));
        Assert.Same(piece, StrokeMove.active);
        piece.Drag(Screen(distance, 0));
        // Read before any frame runs and before EndDrag: the snap happens inside Drag, and a
        // placed stroke is at full alpha at once.
        Assert.Equal(strokeAlpha, target.Color.A, 3);
        if (placed)
        {
            // The piece's destruction shows after a frame; nothing of it may be read afterwards,
            // hence the return.
            Frames(1);
            Assert.True(piece.GameObject.IsDestroyed);
            Assert.Null(StrokeMove.active);
            return;
        }
        Assert.Equal(scale, piece.Transform.LocalScale.X, 3);
        Assert.Equal(scale, piece.Transform.LocalScale.Y, 3);
        // The slant moves towards the place's as the scale does: 40° × (1 − t).
        float t = MathF.Min(1, distance / 2f);
        // At 1.5 this gives 40 × 0.25 = 10°, at 0.5 it gives 30°. Beyond the morph distance the
        // piece stays upright.
        Assert.Equal(distance <= 2 ? 40 * (1 - t) : 0, piece.Transform.LocalRotation, 3);
        Assert.Equal(alpha, piece.image!.Color.A, 3);

        // Let go there: back to how it was, the stroke invisible again.
        piece.EndDrag();
        Frames(1);
        Assert.False(piece.GameObject.IsDestroyed);
        Assert.Null(StrokeMove.active);
        Assert.Equal(1f, piece.Transform.LocalScale.X, 3);
        Assert.Equal(0f, piece.Transform.LocalRotation, 3);
        Assert.Equal(1f, piece.image!.Color.A, 3);
        Assert.Equal(0f, target.Color.A, 3);
    }

    /// <summary>
    /// BeginDrag takes hold even of an unfound piece and makes it the active one; it is Drag that
    /// refuses to move it. EndDrag must therefore come before any other piece can be taken.
    /// </summary>
    [Fact]
    public void An_unfound_piece_does_not_move_when_dragged_yet_can_be_dragged_once_found()
    {
        var pieces = Pieces(2);
        var (piece, _) = pieces[0];
        piece.BeginDrag(Screen(5, 0));
        Assert.Same(piece, StrokeMove.active);
        piece.Drag(Screen(1, 0));
        Assert.Equal(new Vector3(5, 0, 0), piece.Transform.Position);
        // While it is held, another unfound piece cannot be taken.
        pieces[1].Piece.BeginDrag(Screen(5, 1));
        Assert.Same(piece, StrokeMove.active);
        piece.EndDrag();

        piece.Touch();
        Assert.Equal(1f, piece.image!.Color.A);
        piece.BeginDrag(Screen(5, 0));
        // Distance 3 lies outside the morph range of 2, so the piece simply follows the pointer.
        piece.Drag(Screen(3, 0));
        Assert.Equal(3f, piece.Transform.Position.X, 3);
    }

    /// <summary>
    /// The fields are set between BeginBuild and EndBuild, before a frame can run the button with
    /// missing references. The default next scene is what the handshake test expects in
    /// Loading.target.
    /// </summary>
    private TipBtn HintButton(GameObject strokes, GameObject white, GameObject panel, string next = "LetterScene")
    {
        World.BeginBuild();
        var btn = new GameObject("TipBtn").AddComponent<TipBtn>(t =>
        {
            t.strokes = strokes;
            t.white = white;
            t.TipPanel = panel;
            t.NextScene = next;
        });
        World.EndBuild();
        return btn;
    }

    /// <summary>
    /// The order is that of the children under Strokes. Piece 0 is already found, so the hint falls
    /// on piece 1 and leaves piece 2 hidden.
    /// </summary>
    [Fact]
    public void The_held_hint_shows_the_first_piece_in_order_not_yet_found_and_with_all_found_only_the_veil()
    {
        World.BeginBuild();
        var strokes = new GameObject("Strokes");
        var white = new GameObject("White");
        var panel = new GameObject("TipPanel");
        white.SetActive(false);
        panel.SetActive(false);
        World.EndBuild();
        var pieces = Pieces(3, strokes);
        var btn = HintButton(strokes, white, panel);
        pieces[0].Piece.Touch();

        btn.PointerDown();
        Assert.True(white.ActiveSelf);
        Assert.Same(pieces[1].Piece.image, btn.childOne);
        Assert.Equal(1f, pieces[1].Piece.image!.Color.A);
        Assert.Equal(0f, pieces[2].Piece.image!.Color.A);
        // Letting go undoes the hint completely: the piece is invisible again and still counts as
        // not found, so the player has to tap it.
        btn.PointerUp();
        Assert.False(white.ActiveSelf);
        Assert.Null(btn.childOne);
        Assert.Equal(0f, pieces[1].Piece.image!.Color.A);
        Assert.False(pieces[1].Piece.find);

        // While a piece is dragged the button does nothing.
        pieces[0].Piece.BeginDrag(Screen(5, 0));
        btn.PointerDown();
        Assert.False(white.ActiveSelf);
        pieces[0].Piece.EndDrag();

        // Touching piece 0 a second time does no harm. With nothing left to hint at, childOne
        // stays null and only the veil shows.
        foreach (var (p, _) in pieces) p.Touch();
        btn.PointerDown();
        Assert.True(white.ActiveSelf);
        Assert.Null(btn.childOne);
        btn.PointerUp();
    }

    /// <summary>
    /// Counts only RemoteFinish messages that carry the button's own text, so that the same message
    /// type with another text is left out.
    /// </summary>
    private static int FinishesSent() => NetworkClient.SendStack.Count(p => p.Type == DataTypes.RemoteFinish && ((RemoteFinish)p.Data).AbandonStr == TipBtn.FinishText);

    [Fact]
    public void The_first_to_finish_tells_the_partner_once_and_waits_and_both_go_on_when_the_partner_is_done()
    {
        World.BeginBuild();
        var strokes = new GameObject("Strokes");
        var white = new GameObject("White");
        var panel = new GameObject("TipPanel");
        panel.SetActive(false);
        World.EndBuild();
        var pieces = Pieces(1, strokes);
        var btn = HintButton(strokes, white, panel);
        // With a piece still under Strokes, several frames pass without a message or a panel.
        Frames(3);
        Assert.Equal(0, FinishesSent());
        Assert.False(panel.ActiveSelf);

        var (piece, _) = pieces[0];
        piece.Touch();
        piece.BeginDrag(Screen(5, 0));
        // 0.1 is inside the snap distance of 0.5, so the only piece is placed and destroyed, which
        // leaves Strokes empty.
        piece.Drag(Screen(0.1f, 0));
        Frames(1);
        for (int i = 0; i < 10; i++)
        {
            // Hidden by the test in each round, so the check below proves that the waiting button
            // shows the panel again every frame, while the message count stays at one.
            panel.SetActive(false);
            Frames(1);
            Assert.True(panel.ActiveSelf);
        }
        Assert.Equal(1, FinishesSent());
        Assert.True(TipBtn.LocalFinish);
        // An empty target means that no load has been asked for yet.
        Assert.Equal("", Loading.target);

        // The partner's message arrives through the main-thread queue.
        NetworkClient.ProcessData((int)DataTypes.RemoteFinish, "{\"AbandonStr\":\"x\"}");
        Frames(2);
        Assert.Equal("LetterScene", Loading.target);
        // The emptied NextScene and the cleared flags keep later frames from starting the load or
        // sending the message again.
        Assert.Equal("", btn.NextScene);
        Assert.False(TipBtn.LocalFinish);
        Assert.False(TipBtn.RemoteFinish);
        Assert.Equal(1, FinishesSent());
    }

    [Fact]
    public void The_second_to_finish_goes_on_at_once()
    {
        World.BeginBuild();
        var strokes = new GameObject("Strokes");
        var panel = new GameObject("TipPanel");
        panel.SetActive(false);
        World.EndBuild();
        var btn = HintButton(strokes, new GameObject("White"), panel, "WinterStroke");
        // Set before the first frame, with no pieces under Strokes: the button finds both sides
        // done at once. It still sends its own finish, which the waiting partner needs, and skips
        // the panel.
        TipBtn.RemoteFinish = true;
        Frames(1);
        Assert.Equal(1, FinishesSent());
        Assert.False(panel.ActiveSelf);
        Assert.Equal("WinterStroke", Loading.target);
        Assert.Equal("", btn.NextScene);
    }

    /// <summary>
    /// Both animator states last 0.1 s, so the entry and exit animations are over within a few
    /// frames.
    /// </summary>
    private StartupTip Typewriter(bool showForNew, params string[] entries)
    {
        World.BeginBuild();
        var text = SceneKit.Text(SceneKit.Canvas("Canvas").Transform, "Tip", "", new Box(0, 0, 100, 100), size: 20);
        var anim = text.GameObject.AddComponent<Engine.Animation.Animator>();
        anim.AddState(new Engine.Animation.AnimationClip("StrokeTipAni", 0.1f));
        anim.AddState(new Engine.Animation.AnimationClip("StrokeTipExit", 0.1f));
        var box = text.GameObject.AddComponent<StartupTip>(t =>
        {
            t.tip = text;
            t.animator = anim;
            t.tips = entries.ToList();
            t.ShowForNew = showForNew;
        });
        World.EndBuild();
        return box;
    }

    /// <summary>
    /// Held for one frame and released for one, at whatever position the pointer already has; scene
    /// tests set PointerPosition first.
    /// </summary>
    private void Tap()
    {
        Input.PointerHeld = true;
        Frames(1);
        Input.PointerHeld = false;
        Frames(1);
    }

    /// <summary>
    /// index is the entry being typed, and with three entries the value 3 means closed. Eight
    /// frames type two characters. The first tap leaves entry 0 half typed for entry 1, the second
    /// starts entry 2 afresh, and the third, on the last entry, shows its full text and plays the
    /// exit.
    /// </summary>
    [Fact]
    public void The_typewriter_types_one_character_at_a_time_and_taps_skip_to_the_next_entry_and_close_on_the_last()
    {
        var box = Typewriter(true, "一二三四", "五六", "七八九");
        Frames(1);
        Assert.Equal(0, box.index);
        Assert.Equal("StrokeTipAni", box.animator!.CurrentState);
        Frames(7);
        Assert.Equal("一二", box.tip!.Value);
        Tap();
        Assert.Equal(1, box.index);
        Tap();
        Assert.Equal(2, box.index);
        Assert.True(box.tip.Value.Length <= 1);
        Tap();
        Assert.Equal(3, box.index);
        Assert.Equal("七八九", box.tip.Value);
        Assert.Equal("StrokeTipExit", box.animator.CurrentState);
        // A tap on the closed box changes nothing; if it still counted, index would reach 4.
        Tap();
        Frames(30);
        Assert.Equal(3, box.index);
        Assert.Equal("七八九", box.tip.Value);
    }

    /// <summary>
    /// Closing marks stay with the character before them (风，) and opening marks with the one after
    /// (《山). The double dash stays whole, a Latin word takes its following space along, and a line
    /// break is a unit of its own.
    /// </summary>
    [Theory]
    [InlineData("一二三", "一|二|三")]
    [InlineData("春风，又绿。", "春|风，|又|绿。")]
    [InlineData("山行《山行》", "山|行|《山|行》")]
    [InlineData("言——尽……」", "言|——|尽……」")]
    [InlineData("go home 家", "go |home |家")]
    [InlineData("一\n二", "一|\n|二")]
    public void The_typewriter_types_up_to_the_next_place_a_line_may_break(string entry, string units)
    {
        var typed = new List<string>();
        // TypingUnit returns a length counted from at, which must be at least 1 or this loop would
        // not end.
        for (int at = 0; at < entry.Length;)
        {
            int n = StartupTip.TypingUnit(entry, at);
            typed.Add(entry.Substring(at, n));
            at += n;
        }
        Assert.Equal(units, string.Join('|', typed));
    }

    /// <summary>
    /// Seasons count from 0, so 1 is the second. The box never starts: index keeps its initial −1
    /// and the tap is ignored.
    /// </summary>
    [Fact]
    public void A_box_for_new_players_does_nothing_in_the_second_season()
    {
        LetterUI.season = 1;
        var box = Typewriter(true, "一二三");
        Frames(20);
        Tap();
        Assert.Equal(-1, box.index);
        Assert.Equal("", box.tip!.Value);
    }

    public static TheoryData<string> StrokeScenes() => new() { "SpringStroke", "SummerStroke", "AutumnStroke", "WinterStroke" };

    /// <summary>
    /// Each season's scene, played through the pointer: every piece can be tapped where it hides
    /// (nothing lies over it), dragged onto its place and snapped in; then the waiting panel shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(StrokeScenes))]
    public void Every_piece_of_a_stroke_scene_can_be_found_and_placed_through_the_pointer(string scene)
    {
        LetterChecker.New = false; // no tips in the way
        Engine.Scenes.SceneManager.LoadScene(scene);
        Frames(2);
        var strokes = GameObject.Find("Strokes")!;
        int count = strokes.Transform.ChildCount;
        Assert.True(count >= 5);
        var cam = Camera.Main!;
        // Collected before the first drag, because a placed piece is destroyed and could no longer
        // be found by name.
        var pieces = Enumerable.Range(0, count).Select(k => GameObject.Find("Strokes/Stroke" + k)!.GetComponent<StrokeMove>()!).ToList();
        Assert.All(pieces, p => Assert.NotNull(p.judge));
        // The top-most first, as a player would take what lies on top.
        foreach (var piece in Enumerable.Reverse(pieces))
        {
            var at = cam.WorldToScreenPoint(piece.Transform.Position);
            // No UI may cover the hiding place, and the world raycast has to hit this very piece,
            // not a neighbour lying over it.
            Assert.Null(Engine.Events.EventSystem.RaycastUI(at));
            Assert.Same(piece.GameObject, Engine.Events.EventSystem.RaycastWorld(at));
            // The pointer rests there for a frame before the tap, so that the press lands on the
            // piece.
            Input.PointerPosition = at;
            Frames(1);
            Tap();
            Assert.True(piece.find, piece.GameObject.Name + " was not found by a tap");
            // The place is judge, not target: judge is what the piece's distance is measured from.
            var goal = cam.WorldToScreenPoint(piece.judge!.Transform.Position);
            Input.PointerHeld = true;
            Frames(1);
            // Moves in ten steps of a frame each so that drag events are sent along the way; the
            // last step, 10 / 10, lands exactly on the place.
            for (int i = 1; i <= 10; i++)
            {
                Input.PointerPosition = Vector2.Lerp(at, goal, i / 10f);
                Frames(1);
            }
            Input.PointerHeld = false;
            Frames(1);
            Assert.True(piece.GameObject.IsDestroyed, piece.GameObject.Name + " did not snap in");
        }
        Frames(2);
        Assert.Equal(0, strokes.Transform.ChildCount);
        Assert.NotNull(GameObject.Find("TipPanel"));
        Assert.Equal(1, FinishesSent());
        // Placing a piece brings its stroke to full alpha, so the finished character has no
        // transparent child left.
        Assert.All(GameObject.Find("Character")!.Transform.Children, t => Assert.Equal(1f, t.GameObject.GetComponent<SpriteRenderer>()!.Color.A));
    }

    /// <summary>
    /// Two seconds of play after the first key show that the hidden film ignored it: still playing,
    /// no scene asked for. The second key, with the film visible, ends it and sets the target.
    /// </summary>
    [Fact]
    public void The_prologue_runs_between_fifteen_and_thirty_seconds_and_a_key_skips_it_to_the_first_stroke_scene()
    {
        var clip = PrologueScene.Clip();
        Assert.InRange(clip.Length, 15f, 30f);
        Engine.Scenes.SceneManager.LoadScene("Prologue");
        Frames(3);
        var player = GameObject.Find("Film")!.GetComponent<Engine.Video.VideoPlayer>()!;
        // A key while the film is hidden (behind the loading screen) does not use up the skip.
        player.GameObject.SetActive(false);
        Input.KeysHeld.Add(Engine.Input.KeyCode.Space);
        Frames(1);
        Input.KeysHeld.Clear();
        Frames(1);
        player.GameObject.SetActive(true);
        Seconds(2);
        Assert.False(player.IsAtEnd);
        Assert.True(player.IsPlaying);
        Assert.Equal("", Loading.target);
        Input.KeysHeld.Add(Engine.Input.KeyCode.Space);
        Frames(1);
        Input.KeysHeld.Clear();
        Frames(2);
        Assert.True(player.IsAtEnd);
        Assert.Equal("SpringStroke", Loading.target);
    }
}
