using Vellomir.Engine.Scenes;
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

    /// <summary>
    /// Loading steps: the music and every picture the plan names (the scenery strip layer by layer,
    /// the big props, both characters' frame sets) start being made on worker threads at once; one
    /// step then waits for each group.
    /// </summary>
    public override IEnumerable<Action> Prepare()
    {
        var plan = Plan;
        Content.GameSounds.Ahead(plan.Music);
        var strip = GameArt.Strip(plan.Layers, plan.StartX, plan.EndX, plan.Floor);
        var groups = strip.Pieces.GroupBy(p => p.Layer).Select(l => (IReadOnlyList<Vellomir.Engine.Graphics.Texture>)l.Select(p => p.Sprite.Texture).ToArray())
            .Concat(plan.Pictures.Select(n => (IReadOnlyList<Vellomir.Engine.Graphics.Texture>)[GameArt.Get(n).Texture]))
            .Concat(LevelBuilder.CharacterFrameSets.Select(n => (IReadOnlyList<Vellomir.Engine.Graphics.Texture>)GameArt.Frames(n).Select(f => f.Texture).ToArray()));
        foreach (var step in PictureSteps.For(groups.ToArray())) yield return step;
        yield return Content.GameSounds.Ready(plan.Music);
    }

    public override void Build()
    {
        // A pick or a partner's animation cut off by the last scene change must not lock this level.
        PickTrigger.ClearPicksInProgress();
        new Engine.Core.GameObject("PauseKeys").AddComponent<Pause.PauseKeys>();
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
