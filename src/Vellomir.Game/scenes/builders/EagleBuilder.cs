/*
 * Places a hidden eagle sprite and a detector zone under "Picks", and gives the level's animator
 * one clip that carries the bird from FromX to ToX. The controller sits on this player's own
 * character and gets that same animator. The clip's first event sets the controller's flag, and
 * its last calls the staging's FinishCallBack.
 */
using Vellomir.Engine.Animation;
using Vellomir.Game.Content;
using Vellomir.Game.Puzzles;

namespace Vellomir.Game.Scenes.Builders;

/// <summary>The eagle "Eagle" that glides across the sky ("FlyOver") when a character reaches "老鹰Detect"; shown on the partner's screen too.</summary>
public static class EagleBuilder
{
    public const string EagleName = "Eagle";
    public const float FlySeconds = 3.6f;

    public static LYController Build(LevelBuilder b, EaglePlan plan)
    {
        var picks = b.Picks.Transform;
        // With the default floor of -3.6 and height of 6.2 this is 2.6, so the bird starts at 3.2,
        // dips to 1.7 halfway and ends at 3.4.
        float y = b.Floor + plan.Height;
        var eagle = b.Sprite(picks, EagleName, "Autumn/Eagle_0", plan.FromX, y, 25);
        eagle.SetActive(false);
        // The picture faces left; flying right it is turned round.
        float facing = plan.ToX < plan.FromX ? 1 : -1;
        ContraptionKit.Zone(b, LYController.Detector, plan.DetectX, 1f);
        // Must exist before the clip is built, as the event at time 0 captures it.
        var ly = ContraptionKit.LocalCharacter(b).AddComponent<LYController>(c => c.animator = b.Animator);
        var frames = GameArt.Frames("Autumn/Eagle");
        var s = b.Staging;
        var whoosh = LevelBuilder.Sound("Kite");
        var clip = new AnimationClip(LYController.State, FlySeconds)
            .Event(0, () => ly.flag = true)
            .Track(EagleName, AnimProperty.Active, new Key(0, 1, Ease.Step), new Key(FlySeconds - 0.05f, 0))
            .Track(EagleName, AnimProperty.ScaleX, new Key(0, facing, Ease.Step))
            .Track(EagleName, AnimProperty.PositionX, new Key(0, plan.FromX, Ease.InOut), new Key(FlySeconds - 0.1f, plan.ToX))
            .Track(EagleName, AnimProperty.PositionY, new Key(0, y + 0.6f, Ease.InOut), new Key(FlySeconds * 0.5f, y - 0.9f, Ease.InOut), new Key(FlySeconds - 0.1f, y + 0.8f))
            .Track(EagleName, AnimProperty.Rotation, new Key(0, -6 * facing, Ease.InOut), new Key(FlySeconds * 0.5f, 4 * facing, Ease.InOut), new Key(FlySeconds - 0.1f, -8 * facing))
            .Event(0.6f, () => { if (whoosh != null) s.PlaySnd(whoosh); })
            .Event(FlySeconds, s.FinishCallBack);
        if (frames.Length > 1)
        {
            // Two beats of the wings, a long glide, one more beat.
            var keys = new List<(float, Engine.Graphics.Sprite)>();
            float t = 0;
            foreach (var i in new[] { 0, 1, 2, 1, 0, 1, 2, 1, 3, 3, 3, 3, 3, 0, 1, 2, 1, 3 })
            {
                // A set of fewer than four frames repeats its last: with two, poses 2 and 3 both
                // show frame 1.
                keys.Add((t, frames[Math.Min(i, frames.Length - 1)]));
                // 18 is the length of the pose list above, giving 0.2 s a pose; change them
                // together.
                t += FlySeconds / 18f;
            }
            clip.Sprites(new SpriteTrack(EagleName, keys.ToArray()));
        }
        b.Animator.AddState(clip);
        return ly;
    }
}
