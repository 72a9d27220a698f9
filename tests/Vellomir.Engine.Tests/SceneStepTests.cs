/*
 * Loads scenes whose preparation steps note the frame they ran in, to check how SceneManager
 * shares steps out among frames. FramesUntilLoaded registers the scene, starts the load and ticks
 * until it is done.
 */
using Vellomir.Engine.Scenes;

namespace Vellomir.Engine.Tests;

public class SceneStepTests : EngineFixture
{
    private sealed class Stepped(string name, int steps, TimeSpan each) : SceneDefinition
    {
        public readonly List<int> RanInFrame = new();
        public int Frame;
        public override string Name => name;

        public override IEnumerable<Action> Prepare()
        {
            for (int i = 0; i < steps; i++)
                yield return () =>
                {
                    if (each > TimeSpan.Zero) Thread.Sleep(each);
                    // Frame is read when the step runs, not when Prepare yields it.
                    RanInFrame.Add(Frame);
                };
        }

        public override void Build() { }
    }

    private int FramesUntilLoaded(Stepped scene)
    {
        SceneManager.Register(scene);
        var op = SceneManager.LoadSceneAsync(scene.Name);
        int frames = 0;
        // The limit ends a load that never finishes, and the frame counts asserted by the callers
        // then fail.
        while (!op.IsDone && frames < 1000)
        {
            // Set before the tick, so steps run in the first tick record 1.
            scene.Frame = ++frames;
            Frames(1);
        }
        return frames;
    }

    [Fact]
    public void Steps_that_cost_nothing_share_a_frame_and_the_scene_loads_in_a_few()
    {
        var scene = new Stepped("Quick", 60, TimeSpan.Zero);
        int frames = FramesUntilLoaded(scene);
        Assert.Equal(60, scene.RanInFrame.Count);
        // One frame for the steps (more only if this machine stalls past the budget), one for the build.
        Assert.InRange(frames, 2, 30);
        Assert.Equal(scene.RanInFrame.Order(), scene.RanInFrame);
    }

    [Fact]
    public void A_step_that_takes_longer_than_the_budget_leaves_the_next_to_the_next_frame()
    {
        // Two milliseconds over the budget, one step fills a frame: three steps take frames 1 to
        // 3, and the load ends in the fourth.
        var scene = new Stepped("Slow", 3, SceneManager.StepBudget + TimeSpan.FromMilliseconds(2));
        int frames = FramesUntilLoaded(scene);
        Assert.Equal([1, 2, 3], scene.RanInFrame);
        Assert.Equal(4, frames);
    }
}
