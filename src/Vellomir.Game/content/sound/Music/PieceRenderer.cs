/*
 * Turns a piece's written score into interleaved stereo samples for one turn of its loop. Prepare
 * parses the lines and checks them against the metre before a sound is made, and the Play methods
 * then add rendered notes to two StereoBus buffers of loop length. The zither has a bus of its own
 * because it alone passes through a body resonance; after that the two are summed, given reverb,
 * freed of offset and interleaved. Variation comes from one generator made from the piece's name
 * and forked for each line and layer, so the order of the forks is part of the result.
 */
using Vellomir.Content.Synthesis;

namespace Vellomir.Game.Content.Sound.Music;

/// <summary>
/// Plays a <see cref="Piece"/> into one turn of a seamless stereo loop. Everything is mixed into
/// buffers that wrap around, and every filter is run over the loop's end before its start, so the
/// notes and echoes that ring past the loop point are already sounding when the loop begins again:
/// the last sample leads into the first exactly as any two neighbouring samples do.
/// </summary>
internal static class PieceRenderer
{
    /// <summary>
    /// Level passed to the final normalisation, after all mixing, so the gains in a score only set
    /// the balance between lines.
    /// </summary>
    private const double Peak = 0.8;
    /// <summary>
    /// Largest shift of an onset in seconds, early or late; Onset narrows it on the first beat of a
    /// bar.
    /// </summary>
    private const double Timing = 0.006;
    private static readonly int s_reverbWarmup = Dsp.Frames(6.0);
    private static readonly int s_bodyWarmup = Dsp.Frames(0.5);

    /// <summary>
    /// A piece's lines paired with their parsed scores. A null offset is a silent place in the
    /// figure, and DroneStep is null when the piece has no drone.
    /// </summary>
    private sealed record Prepared(IReadOnlyList<(MelodyLine Line, Score Score)> Melodies,
        IReadOnlyList<(ArpeggioLine Line, Score Roots, IReadOnlyList<int?> Offsets)> Arpeggios, int? DroneStep);

    /// <summary>Parses and checks every line; throws <see cref="FormatException"/> naming the line at fault.</summary>
    public static void Validate(Piece piece) => Prepare(piece);

    /// <summary>Interleaved stereo samples, <see cref="Piece.Frames"/> frames long.</summary>
    public static float[] Render(Piece piece)
    {
        var output = RenderRaw(piece);
        Pcm.NormalizePeak(output, Peak);
        return output;
    }

    /// <summary>
    /// The finished mix before its level is normalised.
    /// </summary>
    internal static float[] RenderRaw(Piece piece)
    {
        var prepared = Prepare(piece);
        int frames = piece.Frames;
        var zheng = new StereoBus(frames);
        var other = new StereoBus(frames);
        // Forks are taken in a fixed order: melodies, arpeggios, drone, droplets, wind. Moving or
        // inserting one may change the variation of the layers after it.
        var rng = Rng.ForName(piece.Name);

        foreach (var (line, score) in prepared.Melodies)
        {
            var lineRng = rng.Fork();
            foreach (var note in score.Notes)
            {
                // There is no default case, so a new Voice stays silent until it gets one here.
                switch (line.Voice)
                {
                    case Voice.Zheng: PlayZheng(zheng, piece, line.Gain, line.Pan, line.Decay, line.Brightness, note, lineRng); break;
                    case Voice.Flute: PlayFlute(other, piece, line, note, lineRng); break;
                    case Voice.Bell: PlayBell(other, piece, line, note, lineRng); break;
                }
            }
        }

        foreach (var (line, roots, offsets) in prepared.Arpeggios)
        {
            var lineRng = rng.Fork();
            foreach (var root in roots.Notes)
            {
                // A root of 4 beats at a subdivision of 0.5 gives 8 notes, so a figure of four
                // entries is played twice. k starts again at 0 for each root, and the figure with
                // it.
                int count = (int)Math.Round(root.Beats / line.Subdivision);
                for (int k = 0; k < count; k++)
                {
                    // A skipped entry still takes up its time, because the onset below is worked
                    // out from k.
                    if (offsets[k % offsets.Count] is not int offset) continue;
                    // Offsets count pentatonic steps, not semitones, so the figure stays within
                    // the scale whatever the root: an offset of 5 is an octave.
                    var note = new ScoreNote(root.Beat + k * line.Subdivision, line.Subdivision, root.Step + offset);
                    // The figure leans on its first note and falls away, as a hand rolling over the strings does.
                    double shape = k % offsets.Count == 0 ? 1.0 : 0.78;
                    PlayZheng(zheng, piece, line.Gain * shape, line.Pan, line.Decay, line.Brightness, note, lineRng);
                }
            }
        }

        if (prepared.DroneStep is int droneStep && piece.Drone is { } drone) PlayDrone(other, piece, drone, droneStep, rng.Fork());
        if (piece.Droplets > 0) ScatterDroplets(other, piece, rng.Fork());
        if (piece.Wind > 0) AddWind(other, piece, rng.Fork());

        // One resonance for each channel, since the filter carries state from sample to sample and
        // the two signals must not mix in it.
        var bodyL = BodyResonance.Zither();
        var bodyR = BodyResonance.Zither();
        Circular(zheng.Left, bodyL.Process, s_bodyWarmup);
        Circular(zheng.Right, bodyR.Process, s_bodyWarmup);

        var left = new float[frames];
        var right = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            left[i] = zheng.Left[i] + other.Left[i];
            right[i] = zheng.Right[i] + other.Right[i];
        }
        // Reverb comes before the offset is removed, so that any offset the reverb adds is taken
        // out too.
        AddReverb(left, right, piece);
        RemoveOffset(left);
        RemoveOffset(right);

        var output = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            output[2 * i] = left[i];
            output[2 * i + 1] = right[i];
        }
        return output;
    }

    /// <summary>
    /// Used both by Validate, which drops the result, and by RenderRaw, so a score is held to the
    /// same rules whether it is checked or played.
    /// </summary>
    private static Prepared Prepare(Piece piece)
    {
        if (piece.Bpm <= 0 || piece.BeatsPerBar <= 0 || piece.Bars <= 0)
            throw new FormatException($"{piece.Name}: tempo, metre and bars must all be positive");
        var melodies = new List<(MelodyLine, Score)>();
        for (int i = 0; i < piece.Melodies.Count; i++)
            melodies.Add((piece.Melodies[i], ParseLine(piece, $"{piece.Melodies[i].Voice} line {i + 1}", piece.Melodies[i].Notes)));

        var arpeggios = new List<(ArpeggioLine, Score, IReadOnlyList<int?>)>();
        for (int i = 0; i < piece.Arpeggios.Count; i++)
        {
            var line = piece.Arpeggios[i];
            var roots = ParseLine(piece, $"accompaniment {i + 1}", line.Roots);
            IReadOnlyList<int?> offsets;
            try { offsets = line.Offsets(); }
            catch (FormatException e) { throw new FormatException($"{piece.Name}, accompaniment {i + 1}: {e.Message}", e); }
            // RenderRaw divides by the subdivision and takes k modulo the number of offsets, so
            // neither may be zero.
            if (offsets.Count == 0 || line.Subdivision <= 0)
                throw new FormatException($"{piece.Name}, accompaniment {i + 1}: the figure is empty");
            arpeggios.Add((line, roots, offsets));
        }

        int? droneStep = null;
        if (piece.Drone is { } drone)
        {
            // The root is padded to a full bar of four beats, whatever the piece's own metre, so
            // that the parser gets a complete bar.
            var root = Jianpu.Parse(drone.Root + " - - -", 4);
            if (root.Notes.Count != 1) throw new FormatException($"{piece.Name}, drone: '{drone.Root}' is not a single note");
            droneStep = root.Notes[0].Step;
            // In C# the remainder keeps the sign of the step, hence the second modulo: step -6
            // gives -1, then 4, which is Yu.
            if (((droneStep.Value % 5) + 5) % 5 != (int)piece.Mode)
                throw new FormatException($"{piece.Name}, drone: '{drone.Root}' is not the {piece.Mode} tonic of the mode");
        }
        return new Prepared(melodies, arpeggios, droneStep);
    }

    private static Score ParseLine(Piece piece, string what, string text)
    {
        Score score;
        try { score = Jianpu.Parse(text, piece.BeatsPerBar); }
        catch (FormatException e) { throw new FormatException($"{piece.Name}, {what}: {e.Message}", e); }
        // A line must fill the loop exactly, with rests written out: 24 bars of 4 need 96 beats.
        // The tolerance only absorbs rounding in sums of fractional beats.
        if (Math.Abs(score.Beats - piece.Beats) > 1e-9)
            throw new FormatException($"{piece.Name}, {what}: holds {score.Beats} beats, the piece has {piece.Beats}");
        return score;
    }

    /// <summary>
    /// Start frame of a note, shifted at random by up to 6 ms, or 1.8 ms on the first beat of a bar
    /// so that the metre stays firm. It can be negative at beat 0; the wrapped buffers then place
    /// the start at the end of the loop.
    /// </summary>
    private static int Onset(Piece piece, double beat, Rng rng)
    {
        double jitter = beat % piece.BeatsPerBar == 0 ? 0.3 * Timing : Timing;
        return Dsp.Frames(beat * piece.SecondsPerBeat + rng.Range(-jitter, jitter));
    }

    /// <summary>
    /// Strength by place in the bar: 1.0 on the first beat, 0.92 on other whole beats, 0.84 between
    /// beats, each then scaled by a random 0.9 to 1.0. In 4/4, beat 4.5 falls between beats and
    /// gets 0.756 to 0.84.
    /// </summary>
    private static double Accent(Piece piece, double beat, Rng rng) =>
        (beat % piece.BeatsPerBar == 0 ? 1.0 : beat % 1 == 0 ? 0.92 : 0.84) * rng.Range(0.9, 1.0);

    private static void PlayZheng(StereoBus bus, Piece piece, double gain, double pan, double decay, double brightness, ScoreNote note, Rng rng)
    {
        int midi = PentatonicKey.Midi(piece.GongMidi, note.Step);
        // At 220 Hz the ring equals decay, at 440 Hz it is about 0.78 of it; the clamp holds the
        // factor between 0.55 and 1.5.
        double hz = Dsp.MidiToHz(midi);
        // Low strings are longer and ring on; high ones fade quickly.
        double ring = decay * Math.Clamp(Math.Pow(220.0 / hz, 0.35), 0.55, 1.5);
        // The written length only decides the vibrato. How long the string sounds comes from ring,
        // so notes overlap their successors.
        double seconds = note.Beats * piece.SecondsPerBeat;
        // The bend spans the gap to the step below, which is 2 or 3 semitones: with gong on 60,
        // the step below it is 57, so gong bends by 3.
        var pluck = new Pluck(hz, ring, brightness, 0.14, Accent(piece, note.Beat, rng))
        {
            // Long notes get a touch of vibrato even unmarked, as a player keeps a held string alive.
            VibratoCents = note.Vibrato ? 16 : seconds > 1.6 ? 8 : 0,
            BendSemitones = note.Bend ? midi - PentatonicKey.Midi(piece.GongMidi, note.Step - 1) : 0,
        };
        int start = Onset(piece, note.Beat, rng);
        // Spread by pitch, low to the left and high to the right, so the lines stay apart in the mix.
        double place = Math.Clamp(pan + (midi - 66) / 60.0, -0.8, 0.8);
        bus.Add(start, RingOut(PluckedString.Render(pluck, Dsp.Frames(Math.Min(ring * 1.05, 6.0)), rng)), gain, place);

        if (note.Gliss)
        {
            // Five grace notes climb from an octave below (Step - 5) to the step just below (Step
            // - 1). They start 210 ms to 42 ms ahead of the main note, counted from its shifted
            // onset, and grow from 0.41 to 0.65 in strength.
            for (int k = 1; k <= 5; k++)
            {
                int step = note.Step - 6 + k;
                double ghz = Dsp.MidiToHz(PentatonicKey.Midi(piece.GongMidi, step));
                var grace = new Pluck(ghz, ring * 0.6, brightness, 0.14, 0.35 + 0.06 * k);
                int at = start - Dsp.Frames(0.042 * (6 - k));
                bus.Add(at, RingOut(PluckedString.Render(grace, Dsp.Frames(Math.Min(ring * 0.65, 4.0)), rng)), gain, place - 0.02 * (6 - k));
            }
        }
    }

    private static void PlayFlute(StereoBus bus, Piece piece, MelodyLine line, ScoreNote note, Rng rng)
    {
        double hz = Dsp.MidiToHz(PentatonicKey.Midi(piece.GongMidi, note.Step));
        double seconds = note.Beats * piece.SecondsPerBeat;
        // Stopping 30 ms short leaves a gap between neighbouring notes, and the floor of 0.08 s
        // keeps very short ones audible. Unmarked vibrato needs more than 0.6 s: one beat at 100
        // bpm is exactly 0.6 s and stays plain.
        var breath = new Breath(hz, Math.Max(0.08, seconds - 0.03), 0.9 * Accent(piece, note.Beat, rng) + 0.1, line.Breathiness)
        {
            VibratoCents = note.Vibrato ? 20 : seconds > 0.6 ? 10 : 0,
            Scoop = note.Bend,
        };
        bus.Add(Onset(piece, note.Beat, rng), BreathyFlute.Render(breath, rng), line.Gain, line.Pan);
    }

    /// <summary>
    /// A bell rings for 3.2 s whatever its written length, and its strength is random rather than
    /// taken from the beat. Each stroke lands at its own place around the line's pan.
    /// </summary>
    private static void PlayBell(StereoBus bus, Piece piece, MelodyLine line, ScoreNote note, Rng rng)
    {
        double hz = Dsp.MidiToHz(PentatonicKey.Midi(piece.GongMidi, note.Step));
        var tone = RingOut(Chime.Render(hz, Chime.Bell, Dsp.Frames(3.2), rng.Range(0.8, 1.0), rng, 1.1));
        bus.Add(Onset(piece, note.Beat, rng), tone, line.Gain, line.Pan + rng.Range(-0.45, 0.45));
    }

    private static void PlayDrone(StereoBus bus, Piece piece, DroneLine drone, int rootStep, Rng rng)
    {
        // With 18 bars and SwellBars of 4, 4.5 rounds to 4 swells of 4.5 bars each.
        double bar = piece.BeatsPerBar * piece.SecondsPerBeat;
        // Whole swells per loop, stretched to fit, so the last one hands over to the first like any other pair.
        int swells = Math.Max(1, (int)Math.Round(piece.Bars / (double)drone.SwellBars));
        double swell = piece.Bars * bar / swells;
        double overlap = bar;
        for (int s = 0; s < swells; s++)
        {
            // Each tone lasts one bar longer than its swell and starts half a bar early, so
            // neighbours cross over around the boundary. The first start is negative and wraps to
            // the loop's end, where it meets the last swell.
            int start = Dsp.Frames(s * swell - overlap / 2);
            foreach (int interval in drone.Intervals)
            {
                double hz = Dsp.MidiToHz(PentatonicKey.Midi(piece.GongMidi, rootStep + interval));
                var tone = DroneTone.Render(hz, swell + overlap, overlap + 0.2 * swell, overlap + 0.2 * swell, rng);
                bus.Add(start, tone, drone.Gain * (interval == 0 ? 1.0 : 0.6), interval == 0 ? -0.1 : 0.1);
            }
        }
    }

    private static void ScatterDroplets(StereoBus bus, Piece piece, Rng rng)
    {
        double seconds = piece.Frames / (double)Dsp.SampleRate;
        // At 0.6 drops per second, a loop of 56.8 s gets 34.
        int count = (int)Math.Round(piece.Droplets * seconds);
        for (int k = 0; k < count; k++)
        {
            var drop = Bubble.Render(rng.Range(1100, 2600), rng.Range(0.08, 0.2), rng.Range(0.5, 1.0));
            bus.Add(rng.Next(piece.Frames), drop, 1.0, rng.Range(-0.6, 0.6));
        }
    }

    private static void AddWind(StereoBus bus, Piece piece, Rng rng)
    {
        int frames = piece.Frames;
        // Gusts last about nine seconds: a loop of 53.3 s gives 5.93, rounded to 6. The offset of
        // 1.7 radians keeps left and right from swelling together.
        int cycles = Math.Max(1, (int)Math.Round(frames / (double)Dsp.SampleRate / 9.0));
        foreach (var (target, offset) in new[] { (bus.Left, 0.0), (bus.Right, 1.7) })
        {
            var noise = Pcm.Noise(frames, rng);
            var band = Biquad.BandPass(380, 0.6);
            var soft = Biquad.LowPass(900, 0.7);
            Circular(noise, x => soft.Process(band.Process(x)), s_bodyWarmup);
            for (int i = 0; i < frames; i++)
            {
                // A whole number of gusts per loop keeps the wind's rise and fall continuous over the loop point.
                double gust = 0.55 + 0.45 * Math.Sin(2 * Math.PI * cycles * i / frames + offset);
                target[i] += (float)(piece.Wind * gust * noise[i]);
            }
        }
    }

    private static void AddReverb(float[] left, float[] right, Piece piece)
    {
        int frames = left.Length;
        var reverb = new Reverb(piece.ReverbRoom, 0.4, 0.022);
        int warmup = Math.Min(frames, s_reverbWarmup);
        // This pass only fills the reverb's state with the loop's tail; its output is dropped. It
        // must finish before the loop below starts overwriting the buffers, or the tail would no
        // longer be dry. A loop shorter than the warm-up is run through once whole.
        for (int i = frames - warmup; i < frames; i++) reverb.Process(left[i], right[i]);
        double wet = 3.0 * piece.ReverbWet;
        for (int i = 0; i < frames; i++)
        {
            var (l, r) = reverb.Process(left[i], right[i]);
            left[i] += (float)(wet * l);
            right[i] += (float)(wet * r);
        }
    }

    /// <summary>Runs a filter over one loop as if the loop had been playing for a while before.</summary>
    private static void Circular(float[] buffer, Func<double, double> filter, int warmup)
    {
        warmup = Math.Min(warmup, buffer.Length);
        // Results are dropped here, as only the filter's state matters. The filter must therefore
        // be one that remembers, and the same instance must serve both passes.
        for (int i = buffer.Length - warmup; i < buffer.Length; i++) filter(buffer[i]);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)filter(buffer[i]);
    }

    /// <summary>Over a whole loop the mean is the offset exactly; taking it away leaves the seam untouched.</summary>
    private static void RemoveOffset(float[] buffer)
    {
        // Summed in double, so that a small offset is not lost to rounding over a long loop.
        double mean = 0;
        foreach (float x in buffer) mean += x;
        mean /= buffer.Length;
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)(buffer[i] - mean);
    }

    /// <summary>Ends a rendered note on silence, so cutting it where it has nearly died away never clicks.</summary>
    private static float[] RingOut(float[] note)
    {
        // The fade takes 80 ms, or a quarter of the note when that is shorter. It works in place,
        // so the array returned is the one passed in.
        Pcm.FadeOut(note, Math.Min(note.Length / 4, Dsp.Frames(0.08)));
        return note;
    }

    /// <summary>
    /// Left and right buffers of exactly one loop. Callers may pass a start before frame 0 or a
    /// note that runs past the end; Add wraps both round.
    /// </summary>
    private sealed class StereoBus(int frames)
    {
        public float[] Left { get; } = new float[frames];

        public float[] Right { get; } = new float[frames];

        public void Add(int start, float[] mono, double gain, double pan)
        {
            var (l, r) = Pcm.Pan(pan);
            Pcm.AddWrapped(Left, start, mono, gain * l);
            Pcm.AddWrapped(Right, start, mono, gain * r);
        }
    }
}
