/*
 * Tests the queue that runs registered actions during frames, and the debug overlay's key that
 * drops the connection. Actions go in through the static UIDispatcher.Register and run only as the
 * fixture advances frames, so each test registers first and then calls Frames. The connection test
 * uses a local FakeRelay and tells a drop from no drop by how many connections the relay has seen.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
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
        // Registered before a dispatcher exists, this action is lost, not saved for later, so it
        // must be missing from the log.
        UIDispatcher.Register(() => log.Add("dropped: no queue yet"));
        MakeDispatcher();
        UIDispatcher.Register(() => { log.Add("a"); UIDispatcher.Register(() => log.Add("nested")); });
        UIDispatcher.Register(() => throw new InvalidOperationException("second fails"));
        UIDispatcher.Register(() => log.Add("c"));
        Frames(3);
        // The nested action goes behind those already queued, hence after "c", and the exception
        // does not stop the actions that follow it.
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
        // A non-null operation holds the queue back. The action is kept, not dropped, and runs
        // once after the operation is cleared.
        Loading.operation = new AsyncOperation();
        UIDispatcher.Register(() => ran++);
        Frames(5);
        Assert.Equal(0, ran);
        Loading.operation = null;
        Frames(1);
        Assert.Equal(1, ran);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void Y_drops_the_connection_only_with_the_overlay_shown_and_no_text_field_focused(bool overlay, bool typing, bool drops)
    {
        MakeDispatcher();
        var canvas = new GameObject("DebugCanvas");
        var panel = new GameObject("DebugPanel", canvas.Transform);
        canvas.AddComponent<Debugger>(d => d.Panel = panel);
        var field = new GameObject("Field").AddComponent<Vellomir.Engine.UI.InputField>();
        if (overlay)
        {
            // F3 is held for one frame and released for the next, so the overlay sees a single key
            // press.
            Input.KeysHeld.Add(KeyCode.F3);
            Frames(1);
            Input.KeysHeld.Remove(KeyCode.F3);
            Frames(1);
            Assert.True(panel.ActiveSelf);
        }
        if (typing) field.Focus();

        using var relay = new Net.FakeRelay();
        NetworkClient.hostname = "127.0.0.1";
        NetworkClient.port = relay.Port;
        NetworkClient.StartConnection();
        var c = relay.NextConnection();
        // The room message is sent before waiting, since the test needs LinkUp to be true before Y
        // is pressed.
        Net.FakeRelay.Send(c, Protocol.DataModel.DataTypes.RoomId, new Protocol.DataModel.RoomId { id = 1, uid = 2 });
        FramesUntil(() => NetworkClient.LinkUp, 5);

        Input.KeysHeld.Add(KeyCode.Y);
        Frames(1);
        Input.KeysHeld.Remove(KeyCode.Y);
        Frames(1);
        if (drops)
        {
            // The client reconnects by itself after a drop, so a second connection at the relay is
            // the evidence.
            FramesUntil(() => relay.ConnectionCount == 2, 5, "a reconnection after the drop");
        }
        else
        {
            // An unwanted reconnection would take real time to reach the relay, so the test sleeps
            // before it checks that the count is still one.
            Thread.Sleep(300);
            Frames(5);
            Assert.Equal(1, relay.ConnectionCount);
            Assert.True(NetworkClient.LinkUp);
        }
    }
}
