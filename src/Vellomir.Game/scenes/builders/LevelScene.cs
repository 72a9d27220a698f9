using Vellomir.Engine.Scenes;
using Vellomir.Game.Characters;
using Vellomir.Game.Content;
using Vellomir.Game.Items;

namespace Vellomir.Game.Scenes.Builders;

/// <summary>
/// A season level: the shared frame (camera, bounds, floor, scenery, both characters, the "Picks"
/// object with its staging, the controls, the exit zone) around the level's own props and picks.
/// </summary>
public abstract class LevelScene : SceneDefinition
{
    public abstract LevelPlan Plan { get; }

    public override string Name => Plan.Scene;

    public override IEnumerable<Action> Prepare()
    {
        var plan = Plan;
        yield return Content.GameSounds.Ready(plan.Music);
        var strip = GameArt.Strip(plan.Layers, plan.StartX, plan.EndX, plan.Floor);
        foreach (var layer in strip.Pieces.GroupBy(p => p.Layer).ToArray())
            yield return () =>
            {
                if (Vellomir.Engine.Core.Application.IsHeadless) return;
                foreach (var p in layer) p.Sprite.Texture.GetPixels();
            };
        foreach (var name in plan.Pictures) yield return () => GameArt.Warm(name);
        foreach (var name in LevelBuilder.CharacterFrameSets) yield return () => GameArt.WarmFrames(name);
    }

    public override void Build()
    {
        // A pick or a partner's animation cut off by the last scene change must not lock this level.
        PickTrigger.ClearPicksInProgress();
        PositionSet.UnPlayedAni.Clear();
        PickSystem.m_trigger = null;
        PickSystem.RemoteTrigger = null;
        var b = new LevelBuilder(Plan);
        BuildLevel(b);
        b.Finish();
    }

    /// <summary>The level's own props, picks, animations and contraptions.</summary>
    protected abstract void BuildLevel(LevelBuilder b);
}
