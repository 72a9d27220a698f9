/*
 * Checks when SilenceWheel hands back ids filed under a due time, including late, far-off and
 * stalled cases. Time is passed in as plain milliseconds, so nothing waits, and Take gives each
 * sweep a fresh list.
 */
using Vellomir.Relay.Net;

namespace Vellomir.Relay.Tests;

public class SilenceWheelTests
{
    private static List<long> Take(SilenceWheel wheel, long nowMs)
    {
        var due = new List<long>();
        wheel.TakeDue(nowMs, due);
        return due;
    }

    [Theory]
    // due, first take that must not have it, first take that must
    [InlineData(10_000, 9_999, 10_000)]
    [InlineData(10_001, 10_000, 12_000)]
    [InlineData(11_999, 10_000, 12_000)]
    [InlineData(30_000, 29_999, 30_000)]
    public void An_id_is_taken_at_the_first_sweep_at_or_after_its_time_and_not_before(long dueMs, long earlyMs, long onTimeMs)
    {
        // Sweeps every 2 s, silence limit 30 s, started at 1 s.
        var wheel = new SilenceWheel(30_000, 2_000, 1_000);
        // For a due time of 10,001, the sweeps from 1,000 to 10,000 find nothing, and 12,000, the
        // next multiple of 2,000, takes the id.
        wheel.Add(7, dueMs);
        for (var now = 1_000L; now <= earlyMs; now += 500) Assert.Empty(Take(wheel, now));
        Assert.Equal([7L], Take(wheel, onTimeMs));
        Assert.Equal(0, wheel.Count);
    }

    [Fact]
    public void An_id_whose_time_has_passed_is_taken_at_the_next_sweep_a_slot_later()
    {
        var wheel = new SilenceWheel(30_000, 2_000, 0);
        Assert.Empty(Take(wheel, 20_000));
        wheel.Add(1, 5_000);
        // One millisecond later is still the same 2 s slot, so the overdue id waits for 22,000.
        Assert.Empty(Take(wheel, 20_001));
        Assert.Equal([1L], Take(wheel, 22_000));
    }

    [Fact]
    public void An_id_filed_beyond_the_wheel_is_taken_early_not_lost()
    {
        var wheel = new SilenceWheel(10_000, 1_000, 0);
        wheel.Add(1, 1_000_000);
        var taken = new List<long>();
        for (var now = 0L; now <= 20_000 && taken.Count == 0; now += 1_000) taken = Take(wheel, now);
        Assert.Equal([1L], taken);
    }

    [Fact]
    public void After_a_stall_longer_than_the_wheel_every_id_is_taken_once()
    {
        var wheel = new SilenceWheel(10_000, 1_000, 0);
        // Id 11 is due at 11,000, beyond the 10,000 limit, so this covers a full turn and more.
        for (var id = 0; id < 12; id++) wheel.Add(id, id * 1_000);
        var taken = Take(wheel, 100_000);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => (long)i), taken.Order());
        Assert.Empty(Take(wheel, 200_000));
    }
}
