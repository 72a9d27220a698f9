using System.Numerics;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Physics;
using Vellomir.Game.Content;
using Vellomir.Game.Puzzles;

namespace Vellomir.Game.Scenes.Builders;

/// <summary>
/// The rain cloud "RainCloud" over the dry river bed: "RainCheck" rises from the bed to the sky,
/// so the cloud's rain is over the river while the cloud overlaps it. "FillRiver" fills the river,
/// floats the raft up and takes it away (into the bag, two seconds after the rain began).
/// </summary>
public static class RainCloudBuilder
{
    public const string CloudName = "RainCloud";
    public const float RiverWidth = 8f;
    public const float FillSeconds = 3f;
    /// <summary>Height of the candle's flame above the floor (the lantern's light chamber).</summary>
    public const float CandleFlameHeight = 1.76f;

    public static GameObject Build(LevelBuilder b, RainCloudPlan plan)
    {
        var picks = b.Picks.Transform;
        float floor = b.Floor, bedY = floor - 0.8f;
        b.Prop("Summer/DryRiverBed", plan.RiverX, bedY, 0, picks, "DryRiver");
        var water = b.Prop("Summer/RiverWater", plan.RiverX, bedY, 1, picks, "RiverWater");
        if (plan.RiverFillsBucket) ContraptionKit.Zone(b, WaterController.Water, plan.RiverX, RiverWidth * 0.8f, 1.6f, bedY, water.Transform);
        water.SetActive(false);
        var raft = b.Prop("Summer/Raft", plan.RiverX + 0.4f, bedY - 0.3f, 2, picks, "Raft");
        raft.SetActive(false);
        float cloudY = floor + plan.CloudHeight;
        float columnBottom = bedY - 0.6f, columnTop = cloudY + 1.2f;
        ContraptionKit.Zone(b, CloudController.Detector, plan.RiverX, 2.2f, columnTop - columnBottom, (columnTop + columnBottom) / 2);

        GameObject? candle = null;
        if (plan.CandleX is { } cx)
        {
            b.Prop("Summer/CandleLantern", cx, floor, 3, picks, "CandleLantern");
            // The flame sits in the lantern's light chamber.
            var flame = b.Sprite(picks, CloudController.Candle, "Summer/CandleGlow", cx, floor + CandleFlameHeight, 4);
            candle = flame;
            // The flame's detector is the column of air above it, up to where the cloud passes.
            flame.AddComponent<BoxCollider2D>(c =>
            {
                c.Size = new Vector2(1.2f, plan.CloudHeight + 0.4f);
                c.Offset = new Vector2(0, (plan.CloudHeight + 0.4f) / 2 - 0.6f);
            });
        }

        var cloud = b.Sprite(picks, CloudName, "Summer/RainCloud_0", plan.CloudX, cloudY, 8);
        // Grabbed by its body; the rain below it is only painted.
        cloud.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(3.8f, 1.9f));
        var item = LevelBuilder.Item(plan.Item);
        var controller = cloud.AddComponent<CloudController>(c =>
        {
            c.animator = b.Animator;
            c.item = item;
            c.mirror = plan.ShownToPartner;
        });
        var rain = cloud.AddComponent<Animator>();
        var frames = GameArt.Frames("Summer/RainCloud");
        if (frames.Length > 1)
        {
            rain.AddState(new AnimationClip("Rain", 0.36f, loop: true).Sprites(new SpriteTrack("", (0, frames[0]), (0.18f, frames[1]))));
            rain.DefaultState = "Rain";
        }
        AddFillRiver(b, floor, bedY, controller, plan.RiverX, candle);
        return cloud;
    }

    private static void AddFillRiver(LevelBuilder b, float floor, float bedY, CloudController cloud, float riverX, GameObject? candle)
    {
        var s = b.Staging;
        var splash = LevelBuilder.Sound("Water");
        b.Animator.AddState(new AnimationClip(CloudController.State, FillSeconds)
            .Event(0, () => { if (splash != null) s.PlaySnd(splash); })
            // Played for the partner's rain, this cloud has not rained: it has now, over the river, and gives nothing.
            .Event(0, () => RainedElsewhere(cloud, riverX, candle))
            .Track("RiverWater", AnimProperty.Active, new Key(0, 1, Ease.Step))
            .Track("RiverWater", AnimProperty.Alpha, new Key(0, 0, Ease.InOut), new Key(1.6f, 1))
            .Track("RiverWater", AnimProperty.ScaleY, new Key(0, 0.55f, Ease.Out), new Key(1.6f, 1))
            .Track("DryRiver", AnimProperty.Alpha, new Key(0.3f, 1), new Key(1.8f, 0.25f))
            .Track("Raft", AnimProperty.Active, new Key(0, 0, Ease.Step), new Key(0.9f, 1, Ease.Step), new Key(2.15f, 0))
            .Track("Raft", AnimProperty.Alpha, new Key(0.9f, 0, Ease.Out), new Key(1.25f, 1), new Key(1.75f, 1, Ease.In), new Key(2.1f, 0))
            .Track("Raft", AnimProperty.PositionY, new Key(0.9f, bedY - 0.35f, Ease.Out), new Key(1.5f, bedY + 0.05f, Ease.InOut), new Key(1.8f, bedY - 0.02f, Ease.InOut), new Key(2.1f, bedY + 0.25f))
            .Track("Raft", AnimProperty.Rotation, new Key(0.9f, 4, Ease.InOut), new Key(1.4f, -3, Ease.InOut), new Key(1.9f, 2))
            .Event(1.2f, () => { if (splash != null) s.PlaySnd(splash); })
            .Event(FillSeconds, s.FinishCallBack));
    }

    private static void RainedElsewhere(CloudController cloud, float riverX, GameObject? candle)
    {
        if (cloud.IsDestroyed || cloud.flag) return;
        cloud.flag = true;
        // On its way to the river the partner's rain passed the candle.
        if (candle is { IsDestroyed: false }) candle.SetActive(false);
        var p = cloud.Transform.Position;
        cloud.Transform.Position = new Vector3(riverX, p.Y, 0);
    }
}
