/*
 * Lays an ice sheet with two hidden cracks over it, sets a detector zone for each crack, and adds
 * one animation clip per crack to the level's animator. The controller goes on this player's own
 * character and shares that animator. Each clip begins by setting the controller's flag for its
 * crack and ends with the staging's FinishCallBack; in between it shows the crack and shakes the
 * sheet with keys from Shake.
 */
using Vellomir.Engine.Animation;
using Vellomir.Game.Puzzles;

namespace Vellomir.Game.Scenes.Builders;

/// <summary>
/// The ice on the frozen lake: crossing "IceDetect1" cracks it ("Ice1"), crossing "IceDetect2"
/// cracks it wide ("Ice2"); both are played on the partner's screen too. A crack played here,
/// from either player, counts as done for this player's own crossing.
/// </summary>
public static class IceBuilder
{
    public const float Crack1Seconds = 1.6f, Crack2Seconds = 2.2f;

    public static IceController Build(LevelBuilder b, IcePlan plan)
    {
        var picks = b.Picks.Transform;
        float y = b.Floor - 0.55f;
        b.Prop("Winter/IceSheet", plan.X, y, -10, picks, "IceSheet");
        // Both cracks stay inactive until their clip's Active track turns them on; neither clip
        // turns one off again, so a crack remains after its clip ends.
        b.Prop("Winter/IceCrack1", plan.X, y, -9, picks, "IceCrack1").SetActive(false);
        b.Prop("Winter/IceCrack2", plan.X, y, -8, picks, "IceCrack2").SetActive(false);
        ContraptionKit.Zone(b, IceController.Detector1, plan.Detect1X, 0.6f);
        ContraptionKit.Zone(b, IceController.Detector2, plan.Detect2X, 0.6f);
        var ice = ContraptionKit.LocalCharacter(b).AddComponent<IceController>(c => c.animator = b.Animator);
        var s = b.Staging;
        var crack = LevelBuilder.Sound("Lock");
        b.Animator.AddState(new AnimationClip(IceController.State1, Crack1Seconds)
            .Event(0, () => ice.ice1 = true)
            .Event(0.05f, () => { if (crack != null) s.PlaySnd(crack); })
            .Track("IceCrack1", AnimProperty.Active, new Key(0, 1, Ease.Step))
            .Track("IceCrack1", AnimProperty.Alpha, new Key(0, 0, Ease.Out), new Key(0.3f, 1))
            .Track("IceCrack1", AnimProperty.ScaleX, new Key(0, 0.6f, Ease.Out), new Key(0.3f, 1))
            .Track("IceSheet", AnimProperty.PositionX, Shake(plan.X, 0, 0.5f, 0.06f))
            .Event(Crack1Seconds, s.FinishCallBack));
        // The second crack fades in by 0.45 s and only then, from 0.5 s to 1.4 s, sinks by 0.06.
        b.Animator.AddState(new AnimationClip(IceController.State2, Crack2Seconds)
            .Event(0, () => ice.ice2 = true)
            .Event(0.05f, () => { if (crack != null) s.PlaySnd(crack); })
            .Event(0.35f, () => { if (crack != null) s.PlaySnd(crack); })
            .Track("IceCrack2", AnimProperty.Active, new Key(0, 1, Ease.Step))
            .Track("IceCrack2", AnimProperty.Alpha, new Key(0, 0, Ease.Out), new Key(0.45f, 1))
            .Track("IceCrack2", AnimProperty.ScaleX, new Key(0, 0.5f, Ease.Out), new Key(0.45f, 1))
            .Track("IceSheet", AnimProperty.PositionX, Shake(plan.X, 0, 0.8f, 0.09f))
            .Track("IceCrack2", AnimProperty.PositionY, new Key(0.5f, y, Ease.InOut), new Key(1.4f, y - 0.06f))
            .Event(Crack2Seconds, s.FinishCallBack));
        return ice;
    }

    /// <summary>Keys that shake a position about <paramref name="at"/> and settle back.</summary>
    public static Key[] Shake(float at, float from, float to, float amount)
    {
        // Nine evenly spaced keys swing to alternate sides, each swing an eighth of the amount
        // smaller. For 0 to 0.5 s and 0.06, the offsets run +0.06 at 0, -0.0525 at 0.0625 s, +0.03
        // at 0.25 s, and 0 at 0.5 s.
        var keys = new List<Key>();
        int n = 8;
        for (int i = 0; i <= n; i++)
        {
            float t = from + (to - from) * i / n;
            // The float cast keeps i / n from being integer division, which would stop the swings
            // from shrinking.
            float k = i == n ? 0 : (i % 2 == 0 ? 1 : -1) * amount * (1 - i / (float)n);
            keys.Add(new Key(t, at + k));
        }
        return keys.ToArray();
    }
}
