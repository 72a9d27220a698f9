/*
 * Places the pond, the fire with its steam and splash, and the bucket, then adds the pouring clip
 * to the level's shared animator. Build returns the bucket; its WaterController holds that same
 * animator, where the clip is registered under WaterController.State. The clip moves its objects
 * by name, so those names and the track paths must stay the same.
 */
using System.Numerics;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Game.Content;
using Vellomir.Game.Puzzles;

namespace Vellomir.Game.Scenes.Builders;

/// <summary>
/// The bucket "Bucket", filled by dipping it into a "River", and the brush fire "SoftFireBigGreen"
/// it puts out: "PutOutFire" tips the bucket, douses the flames and lets the steam rise.
/// </summary>
public static class BucketBuilder
{
    public const string BucketName = "Bucket";
    public const float PourSeconds = 2.6f;

    public static GameObject Build(LevelBuilder b, BucketPlan plan)
    {
        var picks = b.Picks.Transform;
        float floor = b.Floor;
        // Without a PondX neither the pond picture nor its water zone is made.
        if (plan.PondX is { } px)
        {
            b.Prop("Summer/Pond", px, floor - 0.75f, 0, picks, "Pond");
            ContraptionKit.Zone(b, WaterController.Water, px, 3.6f, 1.4f, floor - 0.6f);
        }

        var fire = b.Sprite(picks, WaterController.Fire, "Summer/BrushFire_0", plan.FireX, floor, 12);
        ContraptionKit.FitCollider(fire, 0.75f);
        var flicker = fire.AddComponent<Animator>();
        var frames = GameArt.Frames("Summer/BrushFire");
        // A single picture needs no clip. Otherwise the frames share 0.45 seconds evenly: three
        // would start at 0, 0.15 and 0.3.
        if (frames.Length > 1)
        {
            flicker.AddState(new AnimationClip("Flicker", 0.45f, loop: true)
                .Sprites(new SpriteTrack("", frames.Select((f, i) => (i * 0.45f / frames.Length, f)).ToArray())));
            flicker.DefaultState = "Flicker";
        }
        // Steam and splash wait inactive until the pouring clip's Active tracks switch them on.
        var steam = b.Sprite(picks, "FireSteam", "Summer/Steam", plan.FireX, floor + 1.6f, 13);
        steam.SetActive(false);
        var splash = b.Sprite(picks, "FireSplash", "Summer/Splash", plan.FireX, floor + 0.7f, 13);
        splash.SetActive(false);

        var bucket = b.Sprite(picks, BucketName, "Summer/Bucket", plan.BucketX, floor, 14);
        ContraptionKit.FitCollider(bucket, 0.85f);
        var water = bucket.AddComponent<WaterController>(w =>
        {
            w.animator = b.Animator;
            w.hasSprite = GameArt.Get("Summer/BucketFull");
            w.mirror = plan.ShownToPartner;
        });
        AddPutOutFire(b, floor, water, plan.FireX);
        return bucket;
    }

    private static void AddPutOutFire(LevelBuilder b, float floor, WaterController bucket, float fireX)
    {
        var s = b.Staging;
        var water = LevelBuilder.Sound("Water");
        // The bucket tips by 0.35 seconds, shows empty from 0.45 and is upright again at 1.5. The
        // fire fades out by 1.6 and is switched off at 1.7, the steam at 2.5. FinishCallBack comes
        // last, at PourSeconds, so that must stay beyond the steam's end.
        b.Animator.AddState(new AnimationClip(WaterController.State, PourSeconds)
            // Played for the partner's bucket, this one is still where it was: it comes to the fire full and pours too.
            .Event(0, () => PouredElsewhere(bucket, fireX, floor))
            .Track(BucketName, AnimProperty.Rotation, new Key(0, 0, Ease.Out), new Key(0.35f, 38), new Key(1.1f, 38, Ease.InOut), new Key(1.5f, 0))
            .Sprites(new SpriteTrack(BucketName, (0.45f, GameArt.Get("Summer/Bucket"))))
            .Event(0.3f, () => { if (water != null) s.PlaySnd(water); })
            .Track("FireSplash", AnimProperty.Active, new Key(0, 0, Ease.Step), new Key(0.3f, 1, Ease.Step), new Key(1.0f, 0))
            .Track("FireSplash", AnimProperty.Alpha, new Key(0.3f, 0, Ease.Out), new Key(0.45f, 1), new Key(1.0f, 0))
            .Track("FireSplash", AnimProperty.Scale, new Key(0.3f, 0.6f, Ease.Out), new Key(1.0f, 1.2f))
            .Track(WaterController.Fire, AnimProperty.Alpha, new Key(0.4f, 1, Ease.In), new Key(1.6f, 0))
            .Track(WaterController.Fire, AnimProperty.ScaleY, new Key(0.4f, 1, Ease.In), new Key(1.6f, 0.35f))
            .Track(WaterController.Fire, AnimProperty.Active, new Key(0, 1, Ease.Step), new Key(1.7f, 0))
            .Track("FireSteam", AnimProperty.Active, new Key(0, 0, Ease.Step), new Key(0.5f, 1, Ease.Step), new Key(2.5f, 0))
            .Track("FireSteam", AnimProperty.Alpha, new Key(0.5f, 0, Ease.Out), new Key(1.0f, 0.9f), new Key(2.5f, 0))
            .Track("FireSteam", AnimProperty.PositionY, new Key(0.5f, floor + 1.2f, Ease.Out), new Key(2.5f, floor + 3.2f))
            .Event(PourSeconds, s.FinishCallBack));
    }

    private static void PouredElsewhere(WaterController bucket, float fireX, float floor)
    {
        // The clip calls this at every start, so a bucket whose flag is already set is left alone.
        if (bucket.IsDestroyed || bucket.flag) return;
        bucket.flag = true;
        bucket.filled = true;
        // The full picture goes on at second 0, ahead of the clip's change to the empty one at
        // 0.45.
        if (bucket.GetComponent<Engine.Rendering.SpriteRenderer>() is { } sr && bucket.hasSprite != null) sr.Sprite = bucket.hasSprite;
        // Just left of the flames and a little raised: a fire at x 10 on floor 0 puts the bucket
        // at (8.9, 0.4).
        bucket.Transform.Position = new Vector3(fireX - 1.1f, floor + 0.4f, 0);
    }
}
