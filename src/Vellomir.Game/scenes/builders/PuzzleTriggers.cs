/*
 * Builds pick triggers whose puzzle handler is attached inside the trigger's setup callback and
 * set as its PreHandler. The plan supplies the position, puzzle data, hints and an optional prize;
 * without a prize the trigger's TargetItem is null. The chest also registers an opening state on
 * the level's shared Animator, which the trigger refers to by name.
 */
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Game.Content;
using Vellomir.Game.Puzzles;

namespace Vellomir.Game.Scenes.Builders;

/// <summary>
/// The puzzles' pick triggers: the wheel-locked chest "WheelLock" and the scattered picture
/// "Jigsaw". Each puzzle is the trigger's pre-handler, so solving it runs the trigger's gain step.
/// </summary>
public static class PuzzleTriggers
{
    public const string LockName = "WheelLock";
    public const string JigsawName = "Jigsaw";
    /// <summary>
    /// Used both as the trigger's PostAni and as the clip's name, so the two stay matched.
    /// </summary>
    public const string ChestOpenState = "WheelLockOpen";

    public static GameObject WheelLock(LevelBuilder b, WheelLockPlan plan)
    {
        var prize = plan.Prize != null ? LevelBuilder.Item(plan.Prize) : null;
        b.Prop("Puzzles/Chest", plan.X, b.Floor, 3, b.Picks.Transform, "Chest");
        // Filled in by the setup callback, which has to run before Trigger returns, because the
        // hint below reads the handler straight away.
        PasswordHandler? handler = null;
        var go = b.Trigger(new PickSpot { Name = LockName, X = plan.X, Y = b.Floor + 1.3f, Width = 2.8f, Height = 2.8f }, t =>
        {
            t.TargetItem = prize;
            t.PostAni = ChestOpenState;
            handler = t.GameObject.AddComponent<PasswordHandler>(h =>
            {
                h.TargetPassword = plan.Code;
                h.Description = plan.Description;
                h.DifferMsg = plan.Message;
                h.DifferColor = plan.MessageFor;
            });
            t.PreHandler = handler;
        });
        LevelBuilder.Hint(go, ready: handler!.ShowsMessageHere ? plan.MessageHint : plan.LockHint, done: plan.OpenedHint);
        var open = GameArt.Get("Puzzles/ChestOpen");
        var staging = b.Staging;
        var unlock = LevelBuilder.Sound("Unlock");
        // The tracks find the prop by its name "Chest". At 0.2 s the open picture and the sound
        // coincide with the peak of the stretch (1.06); FinishCallBack comes at 1.2 s, the clip's
        // full length.
        b.Animator.AddState(new AnimationClip(ChestOpenState, 1.2f)
            .Sprites(new SpriteTrack("Chest", (0.2f, open)))
            .Track("Chest", AnimProperty.ScaleY, new Key(0, 1, Ease.Out), new Key(0.2f, 1.06f), new Key(0.5f, 1))
            .Event(0.2f, () => { if (unlock != null) staging.PlaySnd(unlock); })
            .Event(1.2f, staging.FinishCallBack));
        return go;
    }

    public static GameObject Jigsaw(LevelBuilder b, JigsawTriggerPlan plan)
    {
        var prize = plan.Prize != null ? LevelBuilder.Item(plan.Prize) : null;
        // The zone's centre is 1.3 above the floor and the picture is offset by -1.3, which puts
        // the picture's position back at floor height.
        var go = b.Trigger(new PickSpot { Name = JigsawName, X = plan.X, Y = b.Floor + 1.3f, Width = 2.6f, Height = 2.8f, Visual = "Puzzles/PictureScroll", VisualY = -1.3f }, t =>
        {
            t.TargetItem = prize;
            t.HideAfterPicked = false;
            var handler = t.GameObject.AddComponent<JigsawHandler>(h =>
            {
                h.Season = plan.Jigsaw.Season;
                h.Story = plan.Jigsaw.Story;
            });
            t.PreHandler = handler;
        });
        LevelBuilder.Hint(go, ready: plan.Hint, done: plan.DoneHint);
        return go;
    }
}
