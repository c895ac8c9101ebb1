/*
 * Tests the mixer that sums float sources into blocks of 16-bit samples. Small fake sources, one
 * that fills its buffer with a fixed level and one that throws, are attached to a PcmMixer, and
 * the rendered bytes are read back through Sample. The tests cover summing and clipping, attaching
 * and detaching, failing sources, NaN and allocation.
 */
using System.Buffers.Binary;
using Tessaly.Engine;

namespace Tessaly.Desktop.Tests;

public class PcmMixerTests
{
    private sealed class Constant(float value) : IPcmSource
    {
        public int Calls;
        public void Render(Span<float> buffer) { Calls++; buffer.Fill(value); }
    }

    private sealed class Broken : IPcmSource
    {
        public void Render(Span<float> buffer) => throw new InvalidOperationException("synth fell over");
    }

    /// <summary>
    /// The index counts samples, not bytes or frames: sample 3 is read from bytes 6 and 7.
    /// </summary>
    private static short Sample(byte[] pcm, int i) => BinaryPrimitives.ReadInt16LittleEndian(pcm.AsSpan(i * 2));

    /// <summary>
    /// For example 0.25 + 0.25 = 0.5 gives about 16384, while 0.8 + 0.7 = 1.5 is held at 32767. No
    /// source at all gives silence.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.25f, 0.25f }, 16384)]
    [InlineData(new[] { 0.8f, 0.7f }, 32767)]     // clipped, not wrapped round
    [InlineData(new[] { -0.9f, -0.9f }, -32767)]
    [InlineData(new[] { 0.5f, -0.5f }, 0)]
    [InlineData(new float[0], 0)]
    public void Sums_the_sources_and_clips_to_sixteen_bits(float[] levels, int expected)
    {
        var mixer = new PcmMixer(64);
        foreach (var l in levels) mixer.Attach(new Constant(l));
        var pcm = new byte[mixer.BlockBytes];

        mixer.Render(pcm);

        // A frame is two 16-bit samples, 4 bytes, so 64 frames make 256 bytes, or the 128 samples
        // checked next.
        Assert.Equal(64 * 4, pcm.Length);
        Assert.All(Enumerable.Range(0, 128), i => Assert.InRange(Sample(pcm, i), expected - 1, expected + 1));
    }

    [Fact]
    public void Detached_sources_are_no_longer_rendered_and_a_source_is_attached_once()
    {
        var mixer = new PcmMixer(16);
        var a = new Constant(0.5f);
        mixer.Attach(a);
        mixer.Attach(a);
        Assert.Equal(1, mixer.SourceCount);
        var pcm = new byte[mixer.BlockBytes];
        mixer.Render(pcm);
        mixer.Detach(a);
        mixer.Render(pcm);

        Assert.Equal(1, a.Calls);
        // The same buffer held sound from the first render, so a 0 here shows that a mixer without
        // sources overwrites the old block.
        Assert.Equal(0, Sample(pcm, 0));
    }

    [Fact]
    public void A_failing_source_is_dropped_and_the_others_keep_playing()
    {
        var mixer = new PcmMixer(16);
        var good = new Constant(0.5f);
        mixer.Attach(new Broken());
        mixer.Attach(good);
        var failures = new List<string>();
        var pcm = new byte[mixer.BlockBytes];

        mixer.Render(pcm, (_, e) => failures.Add(e.Message));
        mixer.Render(pcm, (_, e) => failures.Add(e.Message));

        // Two renders but one message: the broken source was dropped at its first failure and not
        // called again.
        Assert.Equal(["synth fell over"], failures);
        Assert.Equal(1, mixer.SourceCount);
        Assert.InRange(Sample(pcm, 0), 16383, 16384);
    }

    [Fact]
    public void Not_a_number_is_written_as_silence()
    {
        var pcm = new byte[4];
        PcmMixer.ToPcm16([float.NaN, 1f], pcm);
        Assert.Equal(0, Sample(pcm, 0));
        Assert.Equal(32767, Sample(pcm, 1));
    }

    [Fact]
    public void Mixing_a_block_allocates_nothing_once_warm()
    {
        var mixer = new PcmMixer(256);
        mixer.Attach(new Constant(0.1f));
        mixer.Attach(new Constant(0.2f));
        var pcm = new byte[mixer.BlockBytes];
        Action<IPcmSource, Exception> onFailed = (_, _) => { };
        // This first render takes any one-time allocation, so that the measured ones below show
        // only the steady cost.
        mixer.Render(pcm, onFailed);

        Assert.Equal(0, Tessaly.Engine.Testing.Allocations.Least(() =>
        {
            for (var i = 0; i < 100; i++) mixer.Render(pcm, onFailed);
        }));
    }
}
