using System.Numerics;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Engine.Input;
using Vellomir.Game.Items;
using Vellomir.Game.Puzzles;
using Vellomir.Game.Scenes.Templates;
using Vellomir.Game.Tests.Items;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>The season jigsaw as the level opens it: its real canvas, its pieces dropped by pointer, its closing tap.</summary>
public class JigsawTests : GameFixture
{
    public JigsawTests()
    {
        MakeDispatcher();
        PieceDragger.ResetForTests();
    }

    /// <summary>
    /// Inactive children are included because a placed piece is switched off and would otherwise
    /// vanish from the result.
    /// </summary>
    private static PieceDragger[] Pieces(GameObject canvas) => canvas.GetComponentsInChildren<PieceDragger>(includeInactive: true).ToArray();

    /// <summary>Presses on the piece where it lies and lets it go so that it rests at its place plus the offset (world units).</summary>
    private static void Drop(PieceDragger piece, Vector2 offset)
    {
        // Starting from the piece's own position leaves no grab offset, so the pointer's goal is
        // also where the piece comes to rest. The goal is measured from the target, which makes
        // the call independent of where the piece was lying, even after an earlier miss.
        var start = PointerWorld.ToScreen(PointerWorld.PositionOf(piece.Transform));
        piece.OnBeginDrag(new PointerEventData { Position = start });
        var goal = PointerWorld.PositionOf(piece.target!.Transform) + offset;
        piece.OnDrag(new PointerEventData { Position = PointerWorld.ToScreen(goal) });
        piece.OnEndDrag(new PointerEventData { Position = PointerWorld.ToScreen(goal) });
    }

    private GameObject OpenFromLevel(out PickTrigger trigger, out PickLevel level)
    {
        level = new PickLevel(0);
        trigger = level.Trigger("Scroll", 0, t => t.TargetItem = new ItemData { Name = "画卷" });
        var handler = trigger.GameObject.AddComponent<JigsawHandler>(h => { h.Season = "Spring"; h.Story = "画里的故事"; });
        // The handler has to be in place before Pick, which goes through it to open the canvas;
        // the frame after that lets the canvas settle before it is looked up by name.
        trigger.PreHandler = handler;
        trigger.Pick();
        Frames(1);
        return GameObject.Find(JigsawPlans.Spring.TemplateName) ?? throw new Xunit.Sdk.XunitException("the jigsaw canvas did not open");
    }

    // x is measured from the place to the piece: a negative x lies left of the place; y up is positive.
    [Theory]
    [InlineData(-0.1f, 0.3f, true)]
    [InlineData(0.1f, -0.3f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(-0.11f, 0f, false)]
    [InlineData(0.11f, 0f, false)]
    [InlineData(0f, 0.31f, false)]
    [InlineData(0f, -0.31f, false)]
    public void A_piece_is_placed_only_within_a_tenth_across_and_three_tenths_up_or_down(float dx, float dy, bool placed)
    {
        var canvas = OpenFromLevel(out _, out _);
        var piece = Pieces(canvas)[0];
        // Read after opening, since the count belongs to the open canvas. A hit must lower it by
        // one and a miss must leave it alone.
        int before = PieceDragger.PieceCount;
        Drop(piece, new Vector2(dx, dy));
        Assert.Equal(placed, piece.Placed);
        Assert.Equal(placed, piece.target!.ActiveSelf);
        Assert.Equal(!placed, piece.GameObject.ActiveSelf);
        Assert.Equal(before - (placed ? 1 : 0), PieceDragger.PieceCount);
        // A missed piece rests where it was let go and may be dragged again.
        Assert.Equal(PieceDragger.RestScale, piece.Transform.LocalScale.X, 3);
        if (!placed)
        {
            // The retry uses no offset, so it can fail only if the earlier miss had left the piece
            // unable to be dragged.
            Drop(piece, Vector2.Zero);
            Assert.True(piece.Placed);
        }
    }

    [Fact]
    public void The_finished_jigsaw_closes_only_on_a_tap_after_its_picture_played_and_then_completes_the_trigger_and_tells_the_story()
    {
        var canvas = OpenFromLevel(out var trigger, out _);
        var handler = canvas.GetComponent<JigsawHandler>()!;
        var pieces = Pieces(canvas);
        Assert.Equal(pieces.Length, PieceDragger.PieceCount);
        foreach (var p in pieces.Take(pieces.Length - 1)) Drop(p, Vector2.Zero);
        Assert.False(JigsawHandler.Finished);
        Drop(pieces[^1], Vector2.Zero);
        Assert.True(JigsawHandler.Finished);
        Assert.Equal(0, PieceDragger.PieceCount);
        Frames(2);
        var final = handler.Final!;
        Assert.True(final.ActiveSelf, "the finished picture shows");

        // A tap while the picture still plays does nothing.
        Tap();
        Assert.False(canvas.IsDestroyed);
        Assert.False(Inventory.Holds("画卷"));
        Assert.False(final.GetComponent<Animator>()!.GetBool(PlayDoneCallback.Parameter));

        Seconds(JigsawCanvasTemplate.FinalSeconds + 0.2f);
        Assert.True(final.GetComponent<Animator>()!.GetBool(PlayDoneCallback.Parameter));
        Assert.False(canvas.IsDestroyed, "without a tap the canvas stays");
        Tap();
        Assert.True(canvas.IsDestroyed);
        // The canvas's handler carried the trigger's gain step: the pick is complete.
        Assert.True(trigger.Picked);
        Assert.True(Inventory.Holds("画卷"));
        var story = GameObject.Find(WordMessage.Template)!.GetComponentInChildren<WordBox>(includeInactive: true)!;
        Assert.Equal(new[] { "画里的故事" }, story.tips);

        // One panel at a time: the item's popup waits, hidden, until the story is closed.
        var popup = World.AllObjects().Single(o => o.Name == "ItemPopup" && !o.IsDestroyed);
        Assert.False(popup.ActiveSelf, "the item waits behind the story");
        Frames(30);
        Tap();
        Seconds(1);
        Assert.Null(GameObject.Find(WordMessage.Template));
        Assert.True(popup.ActiveInHierarchy, "the item comes up once the story is closed");
        Assert.Equal("画卷", ItemSystem.ActiveItem!.Name);
    }

    [Fact]
    public void A_jigsaw_closed_unfinished_leaves_the_trigger_unpicked_and_opens_again_with_its_count_whole()
    {
        var canvas = OpenFromLevel(out var trigger, out _);
        int count = Pieces(canvas).Length;
        // One piece is placed before closing so that a count carried over from this canvas would
        // differ from the full count expected on reopening.
        Drop(Pieces(canvas)[0], Vector2.Zero);
        canvas.GetComponent<JigsawHandler>()!.Close();
        Frames(1);
        Assert.False(trigger.Picked);
        Assert.Equal(0, PieceDragger.PieceCount);
        trigger.Pick();
        Frames(1);
        var again = GameObject.Find(JigsawPlans.Spring.TemplateName)!;
        Assert.Equal(count, PieceDragger.PieceCount);
        Assert.False(JigsawHandler.Finished);
        // Placing all pieces again shows that the reopened canvas can be finished, and that no
        // placed state lingers from the first one.
        foreach (var p in Pieces(again)) Drop(p, Vector2.Zero);
        Assert.True(JigsawHandler.Finished);
    }

    private void Tap()
    {
        // The key is down for one frame and up for the next, so a following Tap is seen as a new
        // press and not as the same key still held.
        Input.KeysHeld.Add(KeyCode.Space);
        Frames(1);
        Input.KeysHeld.Remove(KeyCode.Space);
        Frames(1);
    }
}
