/*
 * Checks the synthesised sound clips and the WAV encoding that carries them. Clips are made by
 * name as float samples, and the tests measure those samples directly: length, loudness, the way
 * they end, how the music loops and whether two calls agree. The WAV test feeds hand-picked
 * samples to the encoder and reads the header fields and the 16-bit values back from fixed byte
 * positions.
 */
using System.Buffers.Binary;

namespace JigsawSquad.Desktop.Tests;

public sealed class SoundSynthTests
{
    public static TheoryData<string> Clips => new(SoundSynth.Names);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_has_its_length_never_clips_and_ends_in_silence(string name)
    {
        float[] samples = SoundSynth.Make(name);

        // A clip's length is given in seconds, so half a second at 22050 samples a second would be
        // 11025 samples.
        Assert.Equal((int)MathF.Round(SoundSynth.Lengths[name] * SoundSynth.SampleRate), samples.Length);
        double sumSquares = 0;
        float peak = 0;
        foreach (var s in samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            sumSquares += s * s;
        }
        double rms = Math.Sqrt(sumSquares / samples.Length);
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(rms > 0.02, $"{name} is nearly silent (RMS {rms:F4})");
        // The music is left out because it loops: it has to meet its own start, which the seam
        // test measures, and not fade to silence.
        if (name != "music") Assert.True(MathF.Abs(samples[^1]) < 1e-3f, $"{name} ends on a click");
    }

    [Fact]
    public void The_music_loops_without_a_jump_where_its_end_meets_its_start()
    {
        float[] music = SoundSynth.Make("music");
        // Despite its name this holds the largest step between neighbouring samples, so the seam
        // may be as steep as the steepest place inside the loop.
        float typicalStep = 0;
        for (int i = 1; i < music.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(music[i] - music[i - 1]));

        float seam = MathF.Abs(music[0] - music[^1]);

        Assert.True(SoundSynth.Lengths["music"] > 8f, "a loop short enough to grate");
        Assert.True(seam <= typicalStep, $"the seam jumps {seam}, more than any step inside the loop ({typicalStep})");
    }

    [Fact]
    public void Clips_are_the_same_every_start_and_differ_from_each_other()
    {
        Assert.Equal(SoundSynth.Make("coin"), SoundSynth.Make("coin"));
        // A window of 64 samples, rounded to three decimals, stands for each clip. A clip of 2000
        // samples or fewer would give an empty text, and two such clips would count as equal.
        var starts = SoundSynth.Names.Select(n => string.Join(',', SoundSynth.Make(n).Skip(2000).Take(64).Select(s => MathF.Round(s, 3)))).ToList();
        Assert.Equal(starts.Count, starts.Distinct().Count());
    }

    [Fact]
    public void The_wav_image_is_16_bit_mono_pcm_holding_the_samples()
    {
        // The last two samples cannot be stored as they are: 2 is held at full scale, 32767, and
        // NaN becomes 0.
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 2f, float.NaN];

        byte[] wav = WavFile.Encode(samples, 22050);
        var s = wav.AsSpan();

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        // Samples follow the 44-byte header at two bytes each, so sample 3 is read from byte 50.
        short[] pcm = Enumerable.Range(0, samples.Length).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2))).ToArray();
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, 0 }, pcm);
    }
}
