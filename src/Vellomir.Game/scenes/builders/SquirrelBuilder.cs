/*
 * Places the squirrel, its tree and a detection zone, then registers the run home as a state on
 * the level's shared Animator. The SSController is created before the clip, because the clip's
 * first event sets its flag, and it is returned to the caller. The tracks find the squirrel by
 * object name, so that name must match the sprite's.
 */
using Vellomir.Engine.Animation;
using Vellomir.Game.Content;
using Vellomir.Game.Content.Art.Autumn;
using Vellomir.Game.Puzzles;

namespace Vellomir.Game.Scenes.Builders;

/// <summary>The squirrel "Squirrel" that runs home up its tree into the hollow ("ComeHome") when a character reaches "松鼠Detect"; on this screen only.</summary>
public static class SquirrelBuilder
{
    public const string SquirrelName = "Squirrel";
    public const float HomeSeconds = 3f;

    public static SSController Build(LevelBuilder b, SquirrelPlan plan)
    {
        var picks = b.Picks.Transform;
        float floor = b.Floor;
        b.Prop("Autumn/SquirrelTree", plan.TreeX, floor, 1, picks, "SquirrelTree");
        var squirrel = b.Sprite(picks, SquirrelName, "Autumn/Squirrel_0", plan.StartX, floor, 9);
        // The sign is 1 with the tree to the left, otherwise -1, and also picks the trunk side and
        // the climbing tilt. Start 10 and tree 4 give 1: the trunk x is 4 - TrunkOffset and the
        // tilt -80 degrees.
        float facing = plan.TreeX < plan.StartX ? 1 : -1;
        squirrel.Transform.LocalScale = new System.Numerics.Vector3(facing, 1, 1);
        ContraptionKit.Zone(b, SSController.Detector, plan.DetectX, 1f);
        var ss = ContraptionKit.LocalCharacter(b).AddComponent<SSController>(c => c.animator = b.Animator);
        var frames = GameArt.Frames("Autumn/Squirrel");
        var s = b.Staging;
        var patter = LevelBuilder.Sound("Butterfly");
        float trunkX = plan.TreeX + AutumnContraptionArt.TrunkOffset * -facing;
        float hollowX = plan.TreeX + AutumnContraptionArt.HollowOffsetX, hollowY = floor + AutumnContraptionArt.HollowHeight;
        // It reaches the trunk at 1.5 s, the hollow's height at 2.5 s and its x at 2.8 s, then
        // fades and is switched off at 2.98 s, just before FinishCallBack.
        var clip = new AnimationClip(SSController.State, HomeSeconds)
            .Event(0, () => ss.flag = true)
            .Event(0.1f, () => { if (patter != null) s.PlaySnd(patter); })
            .Track(SquirrelName, AnimProperty.PositionX, new Key(0, plan.StartX, Ease.InOut), new Key(1.5f, trunkX, Ease.InOut), new Key(2.5f, trunkX, Ease.InOut), new Key(2.8f, hollowX))
            .Track(SquirrelName, AnimProperty.PositionY, new Key(0, floor), new Key(1.5f, floor, Ease.InOut), new Key(2.5f, hollowY))
            .Track(SquirrelName, AnimProperty.Rotation, new Key(1.4f, 0, Ease.InOut), new Key(1.6f, -80 * facing), new Key(2.45f, -80 * facing, Ease.InOut), new Key(2.6f, 0))
            .Track(SquirrelName, AnimProperty.Alpha, new Key(2.6f, 1, Ease.In), new Key(2.95f, 0))
            .Track(SquirrelName, AnimProperty.Active, new Key(0, 1, Ease.Step), new Key(2.98f, 0))
            .Event(HomeSeconds, s.FinishCallBack);
        // Fourteen steps of 0.18 s cycle the frames, the last starting at 2.34 s; frame 0 returns
        // at 2.6 s as the tilt ends. With fewer than two frames the first picture stays.
        if (frames.Length > 1)
            clip.Sprites(new SpriteTrack(SquirrelName, Enumerable.Range(0, 14).Select(i => (i * 0.18f, frames[i % frames.Length])).Append((2.6f, frames[0])).ToArray()));
        b.Animator.AddState(clip);
        return ss;
    }
}
