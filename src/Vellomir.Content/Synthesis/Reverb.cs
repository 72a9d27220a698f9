namespace Vellomir.Content.Synthesis;

/// <summary>
/// A small hall after the Schroeder–Moorer design (as in Freeverb): eight damped combs and four
/// all-passes per side, with spread tap lengths so the two sides decorrelate into width.
/// Output is the wet signal only.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] s_combs = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] s_allpasses = [556, 441, 341, 225];
    private const int Spread = 23;

    private readonly Comb[] _combL, _combR;
    private readonly Allpass[] _apL, _apR;
    private readonly double[] _preDelay;
    private int _preIndex;

    /// <param name="room">Comb feedback, 0.7 (small room) to 0.9 (long hall).</param>
    /// <param name="damping">High-frequency loss per pass; higher is darker.</param>
    /// <param name="preDelay">Seconds before the first reflection.</param>
    public Reverb(double room = 0.84, double damping = 0.35, double preDelay = 0.018)
    {
        _combL = s_combs.Select(n => new Comb(n, room, damping)).ToArray();
        _combR = s_combs.Select(n => new Comb(n + Spread, room, damping)).ToArray();
        _apL = s_allpasses.Select(n => new Allpass(n)).ToArray();
        _apR = s_allpasses.Select(n => new Allpass(n + Spread)).ToArray();
        _preDelay = new double[Math.Max(1, Dsp.Frames(preDelay))];
    }

    public (double Left, double Right) Process(double left, double right)
    {
        double input = _preDelay[_preIndex];
        _preDelay[_preIndex] = 0.015 * (left + right);
        if (++_preIndex == _preDelay.Length) _preIndex = 0;

        double l = 0, r = 0;
        for (int i = 0; i < _combL.Length; i++) { l += _combL[i].Process(input); r += _combR[i].Process(input); }
        for (int i = 0; i < _apL.Length; i++) { l = _apL[i].Process(l); r = _apR[i].Process(r); }
        return (l, r);
    }

    /// <summary>Mono in, mono wet out, for one-shot effects.</summary>
    public float[] ProcessMono(float[] input)
    {
        var output = new float[input.Length];
        for (int n = 0; n < input.Length; n++)
        {
            var (l, r) = Process(input[n], input[n]);
            output[n] = (float)(0.5 * (l + r));
        }
        return output;
    }

    private sealed class Comb(int length, double feedback, double damping)
    {
        private readonly double[] _buffer = new double[length];
        private int _index;
        private double _store;

        public double Process(double x)
        {
            double y = _buffer[_index];
            _store = y * (1 - damping) + _store * damping;
            _buffer[_index] = x + _store * feedback;
            if (++_index == _buffer.Length) _index = 0;
            return y;
        }
    }

    private sealed class Allpass(int length)
    {
        private readonly double[] _buffer = new double[length];
        private int _index;

        public double Process(double x)
        {
            double b = _buffer[_index];
            _buffer[_index] = x + b * 0.5;
            if (++_index == _buffer.Length) _index = 0;
            return b - x;
        }
    }
}
