namespace Vellomir.Backend.Tests;

public class RawClickMatcherTests
{
    /// <summary>
    /// Each case is a run of looks: "d" the window shows the button down, "u" up; a digit after it
    /// is how many presses the X server reported in that look. The result is the taps the window
    /// missed, in total.
    /// </summary>
    [Theory]
    [InlineData("u u1 u u u", 1)]        // press and release in one batch: the window never saw it
    [InlineData("u d1 d u u u", 0)]      // the window saw the press in the same look
    [InlineData("u u1 d d u u", 0)]      // the window saw it one look later
    [InlineData("u d u1 u u", 0)]        // the report came a look after the window's press
    [InlineData("u u2 u u u", 2)]        // a double tap within one batch
    [InlineData("u d1 u u1 u u u", 1)]   // a seen click, then a missed one
    [InlineData("u d u u u u u1 u u", 1)] // a press with no report (outside) does not swallow a later tap
    [InlineData("d d1 d d d", 0)]        // a report while the button is held is no tap of its own
    public void Reported_presses_the_window_missed_become_taps(string looks, int taps)
    {
        var matcher = new RawClickMatcher();
        int missed = 0;
        foreach (var look in looks.Split(' '))
            missed += matcher.Look(look[0] == 'd', look.Length > 1 ? look[1] - '0' : 0);
        Assert.Equal(taps, missed);
    }
}
