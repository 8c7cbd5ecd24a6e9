/*
 * Synthesises each sound clip as an array of float samples. MakeAll calls Make for every listed
 * name in parallel; Make picks the clip's method, which takes a zeroed buffer of the listed
 * length, adds tones and noise bursts into it, and passes it to Finish. Finish rescales the whole
 * mix to a set peak, so gains inside a clip only balance its layers against each other. Each call
 * has its own buffer and noise state, and the noise seeds are fixed.
 */
using JigsawSquad.Game.Presentation;

namespace JigsawSquad.Desktop;

/// <summary>
/// The game's sounds, made from oscillators, noise and envelopes at start-up, so the game ships no audio files.
/// Every clip is deterministic, peaks at a fixed level and fades to silence at its end; the music loops seamlessly
/// (notes that ring past the end wrap round to the start).
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Every clip by name with its length in seconds, as the game's clip list gives them.</summary>
    public static readonly IReadOnlyDictionary<string, float> Lengths = SoundClips.All.ToDictionary(c => c.Name, c => c.Length);

    private const float Beat = 60f / SoundClips.MusicBeatsPerMinute;
    private const int Bars = SoundClips.MusicBars;

    public static IEnumerable<string> Names => Lengths.Keys;

    /// <summary>Every clip, made side by side on the thread pool (the clips share nothing).</summary>
    public static Dictionary<string, float[]> MakeAll()
    {
        var names = Names.ToArray();
        // Each worker writes only the slot of its own index, so no lock is needed; the dictionary
        // is built after the loop has ended.
        var made = new float[names.Length][];
        Parallel.For(0, names.Length, i => made[i] = Make(names[i]));
        return names.Select((n, i) => (n, made[i])).ToDictionary(p => p.n, p => p.Item2);
    }

    /// <summary>
    /// A clip needs both an arm here and an entry in the clip list: a listed name without an arm
    /// throws, and an unlisted one fails in Buffer, which looks up its length.
    /// </summary>
    public static float[] Make(string name) => name switch
    {
        "shot" => Shot(),
        "hit" => Hit(),
        "coin" => Coin(),
        "merge" => Merge(),
        "levelup" => LevelUp(),
        "boxbreak" => BoxBreak(),
        "pickup" => Pickup(),
        "boss" => Boss(),
        "win" => Win(),
        "lose" => Lose(),
        "music" => Music(),
        _ => throw new ArgumentException($"No sound is made for '{name}'.", nameof(name)),
    };

    // ---- building blocks ------------------------------------------------------------------------

    private static float[] Buffer(string name) => new float[(int)MathF.Round(Lengths[name] * SampleRate)];

    /// <summary>
    /// Equal-tempered pitch in hertz: note 69 is 440, and 12 notes more double it, so 81 gives 880.
    /// </summary>
    private static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    private enum Wave { Sine, Square, Triangle, Saw }

    private static float Osc(Wave wave, float phase)
    {
        // Only the fraction of the phase counts. Triangle and saw start a cycle at -1, not 0, so a
        // tone relies on its attack ramp to begin without a click.
        float p = phase - MathF.Floor(phase);
        return wave switch
        {
            Wave.Sine => MathF.Sin(p * MathF.Tau),
            // A softened square: fewer harsh harmonics than a hard edge.
            Wave.Square => MathF.Tanh(MathF.Sin(p * MathF.Tau) * 4f),
            Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            _ => 2f * p - 1f,
        };
    }

    private sealed class Noise(uint seed)
    {
        /// <summary>
        /// Xorshift maps zero to zero, so a zero seed would repeat one value for ever; 1 replaces
        /// it.
        /// </summary>
        private uint _state = seed == 0 ? 1u : seed;

        public float Next()
        {
            _state ^= _state << 13; _state ^= _state >> 17; _state ^= _state << 5;
            // The low 24 bits, which a float holds exactly, scale to the range from -1 to just
            // under 1.
            return (_state & 0xFFFFFF) / 8388608f - 1f;
        }
    }

    /// <summary>Adds a tone whose frequency glides from f0 to f1, with attack and exponential decay, at a start time.</summary>
    private static void Tone(float[] buf, float start, float length, float f0, float f1, Wave wave, float gain, float attack = 0.005f, float decay = 0f, bool wrap = false, float vibrato = 0f)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(length * SampleRate);
        // Glide and decay advance by a constant factor per sample: exact exponentials without a power per sample.
        double f = f0;
        // A constant ratio per sample: Hit falls from 190 to 55 Hz and passes about 102 Hz, the
        // geometric mean, halfway. Both frequencies must be above zero; Math.Max avoids a division
        // by zero for a note shorter than one sample.
        double glide = Math.Pow(f1 / f0, 1.0 / Math.Max(1, n));
        double env = 1.0;
        // decay is a time constant in seconds: the level drops to about 37% after each such span.
        // Zero holds the level until Release.
        double fall = decay > 0 ? Math.Exp(-1.0 / (decay * SampleRate)) : 1.0;
        // The floor of 0.1 ms keeps an attack of zero from computing 0 / 0 at the first sample,
        // which would put NaN in the mix.
        float attackSamples = MathF.Max(attack, 1e-4f) * SampleRate;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double freq = vibrato == 0f ? f : f * (1f + vibrato * MathF.Sin(i * (MathF.Tau * 5.5f / SampleRate)));
            // Summing the phase step by step keeps the wave continuous while glide and vibrato
            // change the frequency. One subtraction wraps it as long as the frequency stays below
            // the sample rate.
            phase += freq / SampleRate;
            if (phase >= 1.0) phase -= 1.0;
            float level = MathF.Min(1f, i / attackSamples) * (float)env * Release(i / (float)n);
            f *= glide;
            env *= fall;
            int at = s0 + i;
            if (wrap) at %= buf.Length;
            else if (at >= buf.Length) break;
            buf[at] += Osc(wave, (float)phase) * level * gain;
        }
    }

    /// <summary>The last 8% of a note fades out so it never ends on a click.</summary>
    private static float Release(float k) => k < 0.92f ? 1f : (1f - k) / 0.08f;

    /// <summary>
    /// White noise through a one-pole low-pass. smoothing is the share of the gap to the new sample
    /// closed per step: 0.9 in the hats stays bright, 0.05 in Boss leaves a rumble. Unlike in Tone,
    /// decay must be above zero, as it is a divisor.
    /// </summary>
    private static void NoiseBurst(float[] buf, float start, float length, float gain, float decay, float smoothing, uint seed, bool wrap = false)
    {
        var noise = new Noise(seed);
        int s0 = (int)(start * SampleRate);
        int n = (int)(length * SampleRate);
        float low = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            low += (noise.Next() - low) * smoothing;
            float env = MathF.Exp(-t / decay) * Release(i / (float)n);
            int at = s0 + i;
            if (wrap) at %= buf.Length;
            else if (at >= buf.Length) break;
            buf[at] += low * env * gain;
        }
    }

    /// <summary>Scales to the peak asked for and fades the very end, so clips mix at known levels and stop cleanly.</summary>
    private static float[] Finish(float[] buf, float peak, bool fadeEnd = true)
    {
        float max = 0;
        foreach (var s in buf) max = MathF.Max(max, MathF.Abs(s));
        // A silent buffer is skipped, because peak / max would divide by zero.
        if (max > 0) for (int i = 0; i < buf.Length; i++) buf[i] *= peak / max;
        if (fadeEnd)
        {
            // The last 441 samples (10 ms), or the whole buffer if shorter, are ramped; i = 0 is
            // the very last sample and becomes exactly 0.
            int fade = Math.Min(buf.Length, SampleRate / 100);
            for (int i = 0; i < fade; i++) buf[buf.Length - 1 - i] *= i / (float)fade;
        }
        return buf;
    }

    // ---- the clips ------------------------------------------------------------------------------

    private static float[] Shot()
    {
        var b = Buffer("shot");
        NoiseBurst(b, 0, 0.14f, 0.7f, 0.03f, 0.6f, 11);
        Tone(b, 0, 0.14f, 1400f, 180f, Wave.Square, 0.5f, 0.001f, 0.04f);
        return Finish(b, 0.7f);
    }

    private static float[] Hit()
    {
        var b = Buffer("hit");
        Tone(b, 0, 0.2f, 190f, 55f, Wave.Sine, 1f, 0.002f, 0.07f);
        NoiseBurst(b, 0, 0.05f, 0.6f, 0.012f, 0.35f, 23);
        return Finish(b, 0.8f);
    }

    private static float[] Coin()
    {
        var b = Buffer("coin");
        Tone(b, 0, 0.08f, Midi(83), Midi(83), Wave.Square, 0.5f, 0.002f);
        Tone(b, 0.07f, 0.27f, Midi(88), Midi(88), Wave.Square, 0.5f, 0.002f, 0.09f);
        return Finish(b, 0.6f);
    }

    private static float[] Merge()
    {
        var b = Buffer("merge");
        Tone(b, 0, 0.42f, 260f, 1040f, Wave.Triangle, 0.7f, 0.01f, 0.25f);
        Tone(b, 0.05f, 0.4f, 390f, 1560f, Wave.Sine, 0.35f, 0.01f, 0.2f);
        Tone(b, 0.3f, 0.2f, Midi(96), Midi(96), Wave.Sine, 0.3f, 0.002f, 0.06f);
        return Finish(b, 0.7f);
    }

    private static float[] LevelUp()
    {
        var b = Buffer("levelup");
        float[] notes = [72, 76, 79, 84];
        // Each note starts 0.1 s later and is 0.1 s shorter than the one before, so all end
        // together at 0.95 s as a chord.
        for (int i = 0; i < notes.Length; i++)
            Tone(b, i * 0.1f, 0.95f - i * 0.1f, Midi(notes[i]), Midi(notes[i]), Wave.Square, 0.35f, 0.003f, 0.3f);
        Tone(b, 0.4f, 0.55f, Midi(88), Midi(88), Wave.Sine, 0.3f, 0.01f, 0.25f);
        return Finish(b, 0.7f);
    }

    private static float[] BoxBreak()
    {
        var b = Buffer("boxbreak");
        Tone(b, 0, 0.12f, 230f, 140f, Wave.Triangle, 0.8f, 0.001f, 0.04f);
        // Five overlapping bursts, each quieter (0.7 down to 0.3) and brighter (0.25 up to 0.65);
        // separate seeds keep them from repeating one noise pattern.
        for (int i = 0; i < 5; i++) NoiseBurst(b, i * 0.06f, 0.2f, 0.7f - i * 0.1f, 0.03f, 0.25f + 0.1f * i, (uint)(31 + i));
        return Finish(b, 0.75f);
    }

    private static float[] Pickup()
    {
        var b = Buffer("pickup");
        Tone(b, 0, 0.12f, Midi(76), Midi(81), Wave.Triangle, 0.6f, 0.002f, 0.08f);
        Tone(b, 0.11f, 0.21f, Midi(81), Midi(88), Wave.Triangle, 0.6f, 0.002f, 0.1f);
        return Finish(b, 0.65f);
    }

    private static float[] Boss()
    {
        var b = Buffer("boss");
        Tone(b, 0, 1.8f, Midi(33), Midi(31), Wave.Saw, 0.5f, 0.35f, 1.2f);
        // A copy tuned 1% higher: 55 against 55.55 Hz beats about once in two seconds, a slow
        // throb.
        Tone(b, 0, 1.8f, Midi(33) * 1.01f, Midi(31) * 1.01f, Wave.Saw, 0.5f, 0.35f, 1.2f);
        Tone(b, 0, 1.8f, Midi(40), Midi(38), Wave.Square, 0.25f, 0.4f, 1.0f);
        Tone(b, 0, 0.5f, 90f, 35f, Wave.Sine, 1f, 0.003f, 0.2f);
        NoiseBurst(b, 0, 0.6f, 0.4f, 0.18f, 0.05f, 47);
        return Finish(b, 0.85f);
    }

    private static float[] Win()
    {
        var b = Buffer("win");
        (float start, float note, float len)[] fanfare = [(0, 67, 0.14f), (0.14f, 72, 0.14f), (0.28f, 76, 0.14f), (0.42f, 79, 0.3f), (0.75f, 76, 0.14f), (0.9f, 79, 0.8f)];
        foreach (var (start, note, len) in fanfare)
        {
            Tone(b, start, len, Midi(note), Midi(note), Wave.Square, 0.35f, 0.005f, len * 0.9f);
            Tone(b, start, len, Midi(note - 12), Midi(note - 12), Wave.Triangle, 0.3f, 0.005f, len);
        }
        foreach (var n in new float[] { 72, 76, 79 }) Tone(b, 0.9f, 0.8f, Midi(n), Midi(n), Wave.Sine, 0.2f, 0.02f, 0.5f, vibrato: 0.004f);
        return Finish(b, 0.75f);
    }

    private static float[] Lose()
    {
        var b = Buffer("lose");
        float[] notes = [67, 66, 65, 64];
        for (int i = 0; i < notes.Length; i++)
        {
            // Notes fall by a semitone every 0.3 s; the last holds from 0.9 to 1.6 s and sags by
            // 3%, about half a semitone.
            float len = i == notes.Length - 1 ? 0.7f : 0.3f;
            Tone(b, i * 0.3f, len, Midi(notes[i]), Midi(notes[i]) * (i == 3 ? 0.97f : 1f), Wave.Triangle, 0.5f, 0.01f, len, vibrato: 0.01f);
            Tone(b, i * 0.3f, len, Midi(notes[i] - 12), Midi(notes[i] - 12), Wave.Square, 0.15f, 0.01f, len);
        }
        return Finish(b, 0.7f);
    }

    /// <summary>A light marching loop: bass, chords, a lead line, kick and hats over Am–F–C–G.</summary>
    private static float[] Music()
    {
        var b = Buffer("music");
        float[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        float[] lead = [76, 72, 74, 76, 77, 76, 72, 69, 72, 74, 76, 79, 74, 71, 74, 72];
        uint seed = 101;
        for (int bar = 0; bar < Bars; bar++)
        {
            // Each chord lasts two bars, so the harmony repeats after eight, as do the 16 lead
            // notes at two per bar. Bar 5 takes chords[2] and lead notes 10 and 11.
            var chord = chords[bar / 2 % chords.Length];
            float barStart = bar * 4 * Beat;
            for (int beat = 0; beat < 4; beat++)
            {
                float t = barStart + beat * Beat;
                // Bass on every beat, root and fifth.
                float bass = chord[0] - 12 + (beat % 2 == 1 ? 7 : 0);
                // Over the first chord the bass alternates between 45, the root an octave down,
                // and 52, seven semitones above it.
                Tone(b, t, Beat * 0.9f, Midi(bass), Midi(bass), Wave.Triangle, 0.5f, 0.005f, 0.35f, wrap: true);
                // Kick on 1 and 3, hats on the off-beats.
                if (beat % 2 == 0) Tone(b, t, 0.18f, 120f, 45f, Wave.Sine, 0.7f, 0.002f, 0.06f, wrap: true);
                NoiseBurst(b, t + Beat * 0.5f, 0.06f, 0.12f, 0.015f, 0.9f, seed++, wrap: true);
                // Arpeggiated chord in eighths.
                for (int e = 0; e < 2; e++)
                {
                    // The eighths of a bar take chord notes 0, 1, 2, 0, 1, 2, 0, 1; the next bar
                    // starts at the root again.
                    float note = chord[(beat * 2 + e) % 3] + 12;
                    Tone(b, t + e * Beat * 0.5f, Beat * 0.45f, Midi(note), Midi(note), Wave.Square, 0.1f, 0.004f, 0.12f, wrap: true);
                }
            }
            // Two lead notes per bar, a half bar each.
            for (int h = 0; h < 2; h++)
            {
                float note = lead[(bar * 2 + h) % lead.Length];
                Tone(b, barStart + h * 2 * Beat, 2 * Beat * 0.95f, Midi(note), Midi(note), Wave.Triangle, 0.22f, 0.02f, 0.9f, wrap: true, vibrato: 0.003f);
            }
        }
        // A fade here would leave a dip at each repeat and spoil the seam that wrapped notes ring
        // across.
        return Finish(b, 0.55f, fadeEnd: false);
    }
}
