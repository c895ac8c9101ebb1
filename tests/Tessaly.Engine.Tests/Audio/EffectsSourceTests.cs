/*
 * Checks the sound effect mixer by rendering clips of a constant level and reading single samples
 * of the output, which is interleaved stereo: frame i has its left sample at 2 * i and its right
 * one at 2 * i + 1. Each mixer test makes its own EffectsSource, queues clips with Play and then
 * calls Render, which moves the source's time on by the frames it fills, so the order and size of
 * the renders decide which sample is read. The last test turns to SoundClipBuilder and checks the
 * finished samples directly.
 */
namespace Tessaly.Engine.Tests.Audio;

public sealed class EffectsSourceTests
{
    /// <summary>
    /// Delays are written as n / (float)Rate, so that they come to n whole frames.
    /// </summary>
    private const int Rate = 8000;

    private static SoundClip Constant(float level, int samples, int rate = Rate) => new("c", Enumerable.Repeat(level, samples).ToArray(), rate);

    private static float[] Render(EffectsSource source, int frames)
    {
        var buffer = new float[frames * 2];
        source.Render(buffer);
        return buffer;
    }

    [Fact]
    public void A_clip_sounds_at_its_gain_and_pan_from_its_delay_to_its_end()
    {
        var source = new EffectsSource(Rate);
        // The clip fills frames 10 to 109 of the 256 rendered, at 0.5 * 0.8 = 0.4.
        Assert.True(source.Play(Constant(0.5f, 100), gain: 0.8f, pan: 1f, delaySeconds: 10 / (float)Rate));
        // A clip of another sample rate is refused and adds nothing to the mix checked below.
        Assert.False(source.Play(Constant(0.5f, 100, rate: 44100)));

        var b = Render(source, 256);

        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal(0f, b[2 * i + 1]));
        Assert.All(Enumerable.Range(10, 100), i =>
        {
            Assert.Equal(0f, b[2 * i], 5);      // panned hard right
            Assert.Equal(0.4f, b[2 * i + 1], 5);
        });
        Assert.All(Enumerable.Range(110, 146), i => Assert.Equal(0f, b[2 * i + 1]));
        Assert.Equal(0, source.ActiveVoices);
    }

    [Fact]
    public void A_clip_longer_than_a_block_and_a_delay_beyond_it_carry_on_into_the_next_blocks()
    {
        var source = new EffectsSource(Rate);
        source.Play(Constant(0.25f, 300));
        // The delay ends exactly where the first clip does: frame 300 is frame 300 - 2 * 128 = 44
        // of the third block. Ten samples later, at frame 54, all is silent.
        source.Play(Constant(0.5f, 10), delaySeconds: 300 / (float)Rate);

        var first = Render(source, 128);
        var second = Render(source, 128);
        var third = Render(source, 128);

        // Without a pan a clip is centred, which gives each side cos(π/4), about 0.707, of its
        // level.
        var centre = 0.25f * MathF.Cos(MathF.PI / 4);
        // Index 254 is the left sample of frame 127, the block's last, so this and the next check
        // span the seam between two blocks.
        Assert.Equal(centre, first[254], 5);
        Assert.Equal(centre, second[0], 5);
        Assert.Equal(centre, third[2 * 43], 5);                               // sample 299
        Assert.Equal(0.5f * MathF.Cos(MathF.PI / 4), third[2 * 44], 5);      // sample 300: the delayed clip
        Assert.Equal(0f, third[2 * 54]);
    }

    /// <summary>
    /// The expected gain is volume times duck, and a volume of NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1f, 0.4f, 0.4f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void Volume_and_ducking_change_the_gain_over_one_block_then_hold_it(float volume, float duck, float expected)
    {
        var source = new EffectsSource(Rate);
        // At level 1 and panned hard left, the left sample is the gain itself.
        source.Play(Constant(1f, 1000), pan: -1f);
        // Settles the voice at full gain, so that the next block has a known start to ramp from.
        Render(source, 64);
        source.Volume = volume;
        source.DuckGain = duck;

        var ramp = Render(source, 64);
        var held = Render(source, 64);

        // No step: the ramp starts near the old gain and reaches the new one at the block's end.
        Assert.InRange(ramp[0], MathF.Min(1f, expected) - 0.02f, 1.0001f);
        // One decimal only, as the ramp's last frame may lie just short of the target; the block
        // after it must match to four.
        Assert.Equal(expected, ramp[2 * 63], 1);
        Assert.All(Enumerable.Range(0, 64), i => Assert.Equal(expected, held[2 * i], 4));
    }

    [Fact]
    public void Past_the_voice_count_the_voice_nearest_its_end_is_replaced_and_stop_all_silences_everything()
    {
        var source = new EffectsSource(Rate);
        source.Play(Constant(0.01f, 50));
        for (var i = 1; i < EffectsSource.VoiceCount; i++) source.Play(Constant(0.01f, 1000));
        // Leaves the short voice 40 samples and the others 990, so it is the one nearest its end.
        Render(source, 10);
        source.Play(Constant(0.5f, 1000), pan: -1f);

        var b = Render(source, 10);

        // 23 long voices and the newcomer in place of the short one.
        Assert.Equal((EffectsSource.VoiceCount - 1) * 0.01f * MathF.Cos(MathF.PI / 4) + 0.5f, b[0], 4);
        Assert.Equal(EffectsSource.VoiceCount, source.ActiveVoices);

        source.StopAll();
        Assert.All(Render(source, 10), s => Assert.Equal(0f, s));
        Assert.Equal(0, source.ActiveVoices);
    }

    [Fact]
    public void Starting_clips_and_rendering_allocate_nothing()
    {
        var source = new EffectsSource(Rate);
        var clip = Constant(0.1f, 400);
        var buffer = new float[512];
        // A first round before the measurement keeps what is set up only once out of the count.
        source.Play(clip);
        source.Render(buffer);

        Assert.Equal(0, Tessaly.Engine.Testing.Allocations.Least(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                // A clip lasts 400 frames after a delay of up to 320, while a render takes 256, so
                // voices overlap and start in the middle of blocks.
                source.Play(clip, 0.5f, i % 3 - 1, i % 5 * 0.01f);
                source.Render(buffer);
            }
        }));
    }

    [Fact]
    public void Built_clips_are_scaled_to_their_peak_and_end_in_silence()
    {
        var clip = new SoundClipBuilder(44100, 0.2f)
            .Tone(0, 0.2f, 440f, 3f, Waveform.Bell, decay: 0.5f)
            .Tone(0.05f, 0.1f, 660f, 2f, Waveform.Brass, glideTo: 880f, vibrato: 0.01f)
            .Noise(0, 0.05f, 1f)
            .Build("test", 0.3f);

        Assert.Equal(0.3f, clip.Peak, 4);
        // 0.2 s at 44100 Hz.
        Assert.Equal(8820, clip.Samples.Length);
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.001f);
        // Note 69 is the A of 440 Hz; note 72, three semitones up, is 440 * 2^(3/12), about 523.25
        // Hz.
        Assert.Equal(440f, SoundClipBuilder.NoteFrequency(69), 3);
        Assert.InRange(SoundClipBuilder.NoteFrequency(72), 523.2f, 523.3f);
    }
}
