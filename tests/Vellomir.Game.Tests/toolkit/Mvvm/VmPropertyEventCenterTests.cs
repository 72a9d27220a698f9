/*
 * Checks how property changes on view models reach callbacks held by one process-wide event
 * center. A setter on SampleViewModel compares old and new values, stores a real change and raises
 * it through the center, which looks up a callback by value type and property name. The tests
 * write what their callbacks saw into a list of strings and compare the whole list, which covers
 * count, order and values together. The later tests deal with the lock around callbacks: failure,
 * nesting on one thread, and waiting on another.
 */
using GenericToolKit.Mvvm.Events;

namespace Vellomir.Game.Tests.Toolkit.Mvvm;

/// <summary>The event center is process-wide, so every test starts and ends with it empty.</summary>
// Uses the one event centre, which the game fixture empties.
[Collection(StaticBound.Name)]
public sealed class VmPropertyEventCenterTests : IDisposable
{
    /// <summary>
    /// Bounds the waits on other threads, so a lock that is never freed ends in a timeout and not
    /// in a hung run.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    private readonly VmPropertyEventCenter _center = VmPropertyEventCenter.Instance;
    private readonly List<string> _calls = new();

    public VmPropertyEventCenterTests()
    {
        _center.Clear();
    }

    public void Dispose() => _center.Clear();

    [Fact]
    public void View_models_share_the_process_wide_center()
    {
        Assert.Same(VmPropertyEventCenter.Instance, new SampleViewModel().EventCenter);
        Assert.Same(new SampleViewModel().EventCenter, new SampleViewModel().EventCenter);
    }

    [Fact]
    public void A_real_change_raises_one_call_with_old_and_new_and_an_equal_value_none()
    {
        // The starting value is set before the callback is registered, so the change from 0 to 10
        // is not recorded.
        var model = new SampleViewModel { RecordVolume = 10 };
        // The callback also reads the property itself. The expected "40" after the colon shows
        // that the new value is stored before the callback runs.
        _center.Register<uint>(nameof(SampleViewModel.RecordVolume), (old, now) => _calls.Add($"{old}->{now}:{model.RecordVolume}"));

        model.RecordVolume = 10;
        model.RecordVolume = 40;
        model.RecordVolume = 40;

        Assert.Equal(["10->40:40"], _calls);
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(null, "a", true)]
    [InlineData("a", null, true)]
    [InlineData("a", "a", false)]
    [InlineData("a", "A", true)]
    public void Text_properties_compare_by_value_with_null_equal_to_null(string? first, string? second, bool raised)
    {
        var model = new SampleViewModel { Title = first };
        _center.Register<string?>(nameof(SampleViewModel.Title), (old, now) => _calls.Add($"{old ?? "null"}->{now ?? "null"}"));

        model.Title = second;

        Assert.Equal(raised ? [$"{first ?? "null"}->{second ?? "null"}"] : Array.Empty<string>(), _calls);
        Assert.Equal(second, model.Title);
    }

    [Fact]
    public void The_first_callback_for_a_type_and_name_stays()
    {
        var model = new SampleViewModel();
        _center.Register<bool>(nameof(SampleViewModel.Muted), (_, now) => _calls.Add($"first {now}"));
        // A duplicate registration is ignored without an exception; replacing a callback takes an
        // Unregister or Clear first.
        _center.Register<bool>(nameof(SampleViewModel.Muted), (_, now) => _calls.Add($"second {now}"));

        model.Muted = true;

        Assert.Equal(["first True"], _calls);
    }

    [Fact]
    public void Entries_are_keyed_by_value_type_and_name_not_by_view_model()
    {
        var one = new SampleViewModel();
        var two = new SampleViewModel();
        _center.Register<uint>("Volume", (_, now) => _calls.Add($"uint {now}"));
        _center.Register<bool>("Volume", (_, now) => _calls.Add($"bool {now}"));

        one.Volume = 3;
        two.Volume = 4;
        one.VolumeFlag = true;
        // The literals make this a change of type int, and no callback is registered for int and
        // "Volume", so nothing is called.
        _center.OnVmPropertyChanged("Volume", 1, 2);
        // Without a name, this drops the entries for bool and leaves the uint entry under the same
        // name.
        _center.Unregister<bool>();
        two.VolumeFlag = true;
        two.Volume = 5;

        Assert.Equal(["uint 3", "uint 4", "bool True", "uint 5"], _calls);
    }

    [Fact]
    public void Unregistering_one_name_keeps_the_type_other_names()
    {
        var model = new SampleViewModel();
        _center.Register<uint>(nameof(SampleViewModel.RecordVolume), (_, now) => _calls.Add($"record {now}"));
        _center.Register<uint>(nameof(SampleViewModel.Volume), (_, now) => _calls.Add($"volume {now}"));

        _center.Unregister<uint>(nameof(SampleViewModel.RecordVolume));
        // An unknown name and an unknown type are both accepted quietly.
        _center.Unregister<uint>("absent");
        _center.Unregister<double>();
        model.RecordVolume = 1;
        model.Volume = 2;
        _center.Register<uint>(nameof(SampleViewModel.RecordVolume), (_, now) => _calls.Add($"again {now}"));
        model.RecordVolume = 3;

        Assert.Equal(["volume 2", "again 3"], _calls);
    }

    [Fact]
    public void After_Clear_nothing_is_called_until_registered_again()
    {
        var model = new SampleViewModel();
        _center.Register<bool>(nameof(SampleViewModel.Muted), (_, now) => _calls.Add($"old {now}"));

        _center.Clear();
        // This change goes unheard, but the value is stored, so the next real change is the one
        // back to false.
        model.Muted = true;
        _center.Register<bool>(nameof(SampleViewModel.Muted), (_, now) => _calls.Add($"new {now}"));
        model.Muted = false;

        Assert.Equal(["new False"], _calls);
    }

    [Fact]
    public async Task A_failing_callback_leaves_the_value_stored_and_the_lock_free()
    {
        var model = new SampleViewModel();
        _center.Register<uint>(nameof(SampleViewModel.RecordVolume), (_, _) => throw new InvalidOperationException("callback failed"));

        // The callback's exception travels out through the property setter to whoever assigned the
        // value.
        var error = Assert.Throws<InvalidOperationException>(() => model.RecordVolume = 7);
        // Done on another thread because the lock lets its own thread in again, so a lock left
        // held by the test thread would go unnoticed there.
        await Task.Run(() => _center.Register<bool>(nameof(SampleViewModel.Muted), (_, _) => _calls.Add("other thread"))).WaitAsync(Limit);
        await Task.Run(() => model.Muted = true).WaitAsync(Limit);

        Assert.Equal("callback failed", error.Message);
        Assert.Equal(7u, model.RecordVolume);
        Assert.Equal(["other thread"], _calls);
    }

    [Fact]
    public void A_callback_may_set_another_property_on_the_same_thread()
    {
        var model = new SampleViewModel();
        // Muting sets the volume to 0, which it already is, so nothing is raised. Unmuting sets
        // 100 from inside the running callback, which gives the single "0->100".
        _center.Register<bool>(nameof(SampleViewModel.Muted), (_, muted) => model.RecordVolume = muted ? 0u : 100u);
        _center.Register<uint>(nameof(SampleViewModel.RecordVolume), (old, now) => _calls.Add($"{old}->{now}"));

        model.Muted = true;
        model.Muted = false;

        Assert.Equal(["0->100"], _calls);
    }

    [Fact]
    public async Task A_change_raised_elsewhere_waits_while_a_callback_runs()
    {
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var model = new SampleViewModel();
        _center.Register<bool>(nameof(SampleViewModel.Muted), (_, _) =>
        {
            entered.Set();
            release.Wait(Limit);
        });
        _center.Register<uint>(nameof(SampleViewModel.Volume), (_, now) => _calls.Add($"volume {now}"));

        var muting = Task.Run(() => model.Muted = true);
        Assert.True(entered.Wait(Limit));
        var other = Task.Run(() => model.Volume = 9);
        // The first callback is still blocked here, so the other setter must not return within the
        // 200 ms.
        var finishedEarly = await Task.WhenAny(other, Task.Delay(200)) == other;
        release.Set();
        // Both tasks finish before the list is read, as one of them writes to it from its own
        // thread.
        await Task.WhenAll(muting, other).WaitAsync(Limit);

        Assert.False(finishedEarly);
        Assert.Equal(9u, model.Volume);
        Assert.Equal(["volume 9"], _calls);
    }
}
