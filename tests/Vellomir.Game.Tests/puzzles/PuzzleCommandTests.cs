/*
 * Runs the bot's set-wheels, solve-jigsaw and drag commands against real puzzles and checks the
 * exit code, the failure message and what the game holds afterwards. A test first builds a level
 * and, for the lock and the jigsaw, opens the canvas by picking its trigger. Run then feeds the
 * script's input to the host frame by frame until the bot gives an exit code: 0 for success, 1 for
 * a refused command.
 */
using Vellomir.Engine.Core;
using Vellomir.Game.Bot;
using Vellomir.Game.Items;
using Vellomir.Game.Puzzles;
using Vellomir.Game.Tests.Items;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>The bot's puzzle commands against the real canvases, through the pointer as a player's finger.</summary>
public class PuzzleCommandTests : GameFixture
{
    /// <summary>
    /// The piece count is static and outlives a test, so it is put back before a jigsaw opens.
    /// </summary>
    public PuzzleCommandTests()
    {
        MakeDispatcher();
        PieceDragger.ResetForTests();
    }

    /// <summary>
    /// Allows 60 × 30 = 1800 frames, thirty seconds of game time. A script that hangs leaves
    /// ExitCode null, which is neither 0 nor 1, so the caller's assertion fails instead of the run
    /// going on forever. AfterFrame comes after the tick so that the bot sees the frame its input
    /// produced.
    /// </summary>
    private BotDriver Run(params string[] script)
    {
        var bot = new BotDriver(script, Path.GetTempPath()) { Output = _ => { } };
        for (int frame = 0; frame < 60 * 30 && bot.ExitCode == null; frame++)
        {
            Host.Tick(1f / 60f, bot.Context.Input);
            bot.AfterFrame();
        }
        return bot;
    }

    /// <summary>
    /// The handler must be in place before Pick, which then opens the lock instead of giving the
    /// item. The trigger comes back unpicked and turns Picked once the code is set.
    /// </summary>
    private PickTrigger Chest(string code)
    {
        var level = new PickLevel(0);
        var trigger = level.Trigger("Chest", 0, t => t.TargetItem = new ItemData { Name = "落月" });
        trigger.PreHandler = trigger.GameObject.AddComponent<PasswordHandler>(h => h.TargetPassword = code);
        Frames(1);
        trigger.Pick();
        return trigger;
    }

    [Theory]
    [InlineData("042")]
    [InlineData("909")]
    [InlineData("555")]
    public void Set_wheels_turns_each_wheel_the_short_way_and_opens_the_lock(string code)
    {
        var chest = Chest(code);
        // Opening the lock gives the item, whose popup the second command closes.
        var bot = Run("set-wheels " + code, "close-popup");
        Assert.True(bot.ExitCode == 0, bot.FailureMessage);
        Assert.True(chest.Picked);
        Assert.True(Inventory.Holds("落月"));
    }

    /// <summary>
    /// "12" is too short for the three wheels of 042; "4a2" has the right length but holds a
    /// letter. Either way the bot stops with 1 and the chest stays shut.
    /// </summary>
    [Theory]
    [InlineData("12", "3 wheels")]
    [InlineData("4a2", "not a row of digits")]
    public void Set_wheels_refuses_a_code_the_lock_cannot_take(string code, string says)
    {
        var chest = Chest("042");
        var bot = Run("set-wheels " + code);
        Assert.Equal(1, bot.ExitCode);
        Assert.Contains(says, bot.FailureMessage);
        Assert.False(chest.Picked);
    }

    [Fact]
    public void Set_wheels_reads_the_code_from_a_saved_message()
    {
        var file = Path.Combine(Path.GetTempPath(), $"wheel-code-{Guid.NewGuid():N}.txt");
        // The number stands in the text twice, in Chinese numerals and as (314), among other
        // characters, so the command has to pick the code out of the message.
        File.WriteAllText(file, "石上刻着：三一四\n(314)");
        try
        {
            var chest = Chest("314");
            var bot = Run("set-wheels @" + file);
            Assert.True(bot.ExitCode == 0, bot.FailureMessage);
            Assert.True(chest.Picked);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Solve_jigsaw_places_every_piece_and_closes_the_picture_which_completes_the_trigger()
    {
        var level = new PickLevel(0);
        var trigger = level.Trigger("Scroll", 0, t => t.TargetItem = new ItemData { Name = "画卷" });
        trigger.PreHandler = trigger.GameObject.AddComponent<JigsawHandler>(h => h.Season = "Spring");
        Frames(1);
        trigger.Pick();
        var bot = Run("solve-jigsaw", "close-popup");
        Assert.True(bot.ExitCode == 0, bot.FailureMessage);
        Assert.True(JigsawHandler.Finished);
        Assert.True(trigger.Picked);
        Assert.True(Inventory.Holds("画卷"));
    }

    /// <summary>
    /// Zero means no pieces, not all of them: the command succeeds and the jigsaw stays as it was.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Solve_jigsaw_with_a_count_places_that_many_pieces_and_leaves_the_jigsaw_open(int pieces)
    {
        var level = new PickLevel(0);
        var trigger = level.Trigger("Scroll", 0, t => t.TargetItem = new ItemData { Name = "画卷" });
        trigger.PreHandler = trigger.GameObject.AddComponent<JigsawHandler>(h => h.Season = "Spring");
        Frames(1);
        trigger.Pick();
        var bot = Run("solve-jigsaw " + pieces);
        Assert.True(bot.ExitCode == 0, bot.FailureMessage);
        // Searches all objects because a placed piece is switched off, and OfType drops the nulls
        // of objects without a dragger.
        var draggers = World.AllObjects().Select(o => o.GetComponent<PieceDragger>()).OfType<PieceDragger>().ToList();
        Assert.Equal(pieces, draggers.Count(d => d.Placed));
        Assert.False(JigsawHandler.Finished);
        Assert.False(trigger.Picked);
        // A count that is not a number is refused.
        Assert.Equal(1, Run("solve-jigsaw many").ExitCode);
    }

    [Fact]
    public void Drag_moves_a_level_object_through_the_camera_onto_another_and_their_colliders_meet()
    {
        var level = new PickLevel(0);
        level.Stand(0);
        var cam = Vellomir.Engine.Rendering.Camera.Main!;
        // Moves the camera off the origin, so a drag that took world positions for screen
        // positions would miss the river.
        cam.Transform.Position = new System.Numerics.Vector3(3, 1, cam.Transform.Position.Z);
        var bucket = new GameObject("Bucket");
        bucket.Transform.Position = new System.Numerics.Vector3(-2, 2, 0);
        bucket.AddComponent<Vellomir.Engine.Physics.BoxCollider2D>(b => { b.Size = new System.Numerics.Vector2(0.8f, 0.8f); b.IsTrigger = true; });
        var water = bucket.AddComponent<WaterController>();
        var river = new GameObject("River");
        river.Transform.Position = new System.Numerics.Vector3(6, 0.5f, 0);
        river.AddComponent<Vellomir.Engine.Physics.BoxCollider2D>(b => { b.Size = new System.Numerics.Vector2(2, 0.6f); b.IsTrigger = true; });
        Frames(2);
        var bot = Run("drag Bucket River");
        Assert.True(bot.ExitCode == 0, bot.FailureMessage);
        // filled is set through the triggers' meeting, so it proves more than the position checks
        // below, which compare to one decimal.
        Assert.True(water.filled, "the bucket was let go in the river");
        Assert.Equal(6, bucket.Transform.Position.X, 1);
        Assert.Equal(0.5f, bucket.Transform.Position.Y, 1);
    }

    /// <summary>
    /// The object has a collider and can be dragged; only its place at x = 80 stands against it.
    /// </summary>
    [Fact]
    public void Drag_refuses_an_object_out_of_view()
    {
        _ = new PickLevel(0);
        var far = new GameObject("FarThing");
        far.Transform.Position = new System.Numerics.Vector3(80, 0, 0);
        far.AddComponent<Vellomir.Engine.Physics.BoxCollider2D>();
        far.AddComponent<DragableObject>();
        var bot = Run("drag FarThing Picks");
        Assert.Equal(1, bot.ExitCode);
        Assert.Contains("out of view", bot.FailureMessage);
    }
}
