namespace Vellomir.Backend;

/// <summary>
/// Matches the presses the X server reported (<see cref="X11RawClicks"/>) with the ones the window's
/// own button state showed, look by look. Every look at the window's events is followed by one at
/// the X server's, so the two see a press within a look or two of each other. A reported press the
/// window did not show within two looks came and went within one batch of the window's events: it
/// is a tap the window missed. A press the window showed is kept for two looks only, so a report
/// that never came (a press outside the window) cannot swallow a later tap.
/// </summary>
public sealed class RawClickMatcher
{
    private const int Looks = 2;
    private readonly List<int> _reported = new();
    private readonly List<int> _shown = new();
    private bool _windowDown;

    /// <summary>
    /// One look: the window's button state now and the presses the X server reported since the
    /// last look (already only those over this window). Returns how many taps the window missed.
    /// </summary>
    public int Look(bool windowDown, int reportedPresses)
    {
        Age(_reported);
        Age(_shown);
        if (windowDown && !_windowDown) _shown.Add(0);
        _windowDown = windowDown;
        for (int i = 0; i < reportedPresses; i++) _reported.Add(0);
        while (_shown.Count > 0 && _reported.Count > 0)
        {
            _shown.RemoveAt(0);
            _reported.RemoveAt(0);
        }
        while (_shown.Count > 0 && _shown[0] >= Looks) _shown.RemoveAt(0);
        int missed = 0;
        while (_reported.Count > 0 && _reported[0] >= Looks)
        {
            _reported.RemoveAt(0);
            // A press while the button is held is no tap of its own.
            if (!windowDown) missed++;
        }
        return missed;
    }

    private static void Age(List<int> looks)
    {
        for (int i = 0; i < looks.Count; i++) looks[i]++;
    }
}
