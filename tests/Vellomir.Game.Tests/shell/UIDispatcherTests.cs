using Vellomir.Engine.Core;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Net;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Tests.Shell;

public class UIDispatcherTests : GameFixture
{
    [Fact]
    public void Actions_run_once_in_order_nested_ones_in_the_same_pass_and_a_failing_one_is_logged()
    {
        var errors = new List<string>();
        EngineLog.Sink = (t, l) => { if (t == LogType.Error) errors.Add(l); };
        var log = new List<string>();
        UIDispatcher.Register(() => log.Add("dropped: no queue yet"));
        MakeDispatcher();
        UIDispatcher.Register(() => { log.Add("a"); UIDispatcher.Register(() => log.Add("nested")); });
        UIDispatcher.Register(() => throw new InvalidOperationException("second fails"));
        UIDispatcher.Register(() => log.Add("c"));
        Frames(3);
        Assert.Equal(new[] { "a", "c", "nested" }, log);
        Assert.Single(errors, e => e.Contains("second fails"));
    }

    [Fact]
    public void A_second_queue_object_removes_itself_and_the_queue_freezes_while_a_scene_loads()
    {
        var first = MakeDispatcher();
        var second = MakeDispatcher();
        Frames(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, UIDispatcher.active);

        var ran = 0;
        Loading.operation = new AsyncOperation();
        UIDispatcher.Register(() => ran++);
        Frames(5);
        Assert.Equal(0, ran);
        Loading.operation = null;
        Frames(1);
        Assert.Equal(1, ran);
    }
}
