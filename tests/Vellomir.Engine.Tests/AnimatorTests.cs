/*
 * Checks how an Animator samples tracks, fires clip events and moves between states. Each test
 * builds its states on a fresh object, calls Play, then lets the fixture's hand-driven clock run
 * before comparing positions or logs. Events append to a list or raise a counter, so one that ran
 * twice would show as an extra entry.
 */
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;

namespace Vellomir.Engine.Tests;

public class AnimatorTests : EngineFixture
{
    [Fact]
    public void Tracks_move_children_and_end_events_run_once_then_the_follow_up_plays()
    {
        var root = new GameObject("Picks");
        var child = new GameObject("Kite", root.Transform);
        int ends = 0;
        var anim = root.AddComponent<Animator>();
        // At 0.5 s the track is halfway from 2 to 0, hence about 1. At 1 s the end event fires and
        // Idle takes over; Idle has no track, so Y stays at 0, and its loops must not raise the
        // count again.
        anim.AddState(new AnimationClip("Fall", 1f).Track("Kite", AnimProperty.PositionY, new Key(0, 2), new Key(1, 0)).Event(1f, () => ends++), next: "Idle");
        anim.AddState(new AnimationClip("Idle", 1f, loop: true));
        anim.Play("Fall");
        Seconds(0.5f);
        Assert.InRange(child.Transform.LocalPosition.Y, 0.9f, 1.1f);
        Seconds(1f);
        Assert.Equal(0, child.Transform.LocalPosition.Y, 3);
        Assert.Equal(1, ends);
        Assert.Equal("Idle", anim.CurrentState);
        Seconds(2f);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Speed_zero_freezes_and_an_event_that_plays_another_state_stops_the_old_one()
    {
        var go = new GameObject("screen");
        var anim = go.AddComponent<Animator>();
        var log = new List<string>();
        // The event at 0.5 s sets the speed to 0, so two seconds pass without "end". Back at speed
        // 1, the remaining half second plays out and "mid" does not repeat.
        anim.AddState(new AnimationClip("Cover", 1f).Event(0.5f, () => { log.Add("mid"); anim.SetFloat("speed", 0); }).Event(1f, () => log.Add("end")));
        anim.AddState(new AnimationClip("Other", 1f).Event(0f, () => log.Add("other-start")));
        anim.Play("Cover");
        Seconds(2f);
        Assert.Equal(new[] { "mid" }, log);
        anim.SetFloat("speed", 1);
        Seconds(1f);
        Assert.Equal(new[] { "mid", "end" }, log);

        var go2 = new GameObject("picks");
        var a2 = go2.AddComponent<Animator>();
        var log2 = new List<string>();
        // Both events sit at 0.5 s; the first plays B, so "A-late" must be dropped although its
        // time has come.
        a2.AddState(new AnimationClip("A", 0.5f).Event(0.5f, () => { log2.Add("A-end"); a2.Play("B"); }).Event(0.5f, () => log2.Add("A-late")));
        a2.AddState(new AnimationClip("B", 0.5f).Event(0.5f, () => log2.Add("B-end")));
        a2.Play("A");
        Seconds(1.5f);
        Assert.Equal(new[] { "A-end", "B-end" }, log2);
    }

    [Fact]
    public void A_state_played_from_a_moment_shows_that_moment_and_runs_only_the_events_from_it_on()
    {
        var go = new GameObject("cover");
        var anim = go.AddComponent<Animator>();
        var log = new List<string>();
        anim.AddState(new AnimationClip("Cover", 1f)
            .Track("", AnimProperty.PositionY, new Key(0, 0), new Key(0.5f, 5), new Key(1f, 10))
            .Event(0f, () => log.Add("start")).Event(0.5f, () => log.Add("covered")).Event(1f, () => log.Add("end")));
        // Starting at 0.5 shows Y = 5 before any frame runs, skips the event at 0 and still runs
        // the one at exactly 0.5.
        anim.Play("Cover", 0.5f);
        Assert.Equal(5, go.Transform.LocalPosition.Y, 3);
        Seconds(0.1f);
        Assert.Equal(new[] { "covered" }, log);
        Seconds(1f);
        Assert.Equal(new[] { "covered", "end" }, log);
        Assert.Equal(10, go.Transform.LocalPosition.Y, 3);
    }
}
