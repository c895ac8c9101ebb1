using MeltySynth;

namespace Tessaly.Authoring;

/// <summary>
/// How far a song's lead stands above its backing, as a listener hears it: the lead channel and everything else are
/// rendered apart with the game's synthesiser (MeltySynth, reverb and chorus on, as the game plays) and a SoundFont,
/// weighted as loudness meters weigh sound (the K-weighting of ITU-R BS.1770: a high shelf from about 1.7 kHz and a
/// high-pass below about 40 Hz), and compared over the 400 ms blocks in which the lead sounds.
/// </summary>
public static class LeadBalance
{
    public const int SampleRate = 22050;
    public const double BlockSeconds = 0.4;

    public readonly record struct Result(double LeadDb, double BackingDb)
    {
        public double MarginDb => LeadDb - BackingDb;
    }

    /// <summary>Measures the song from <paramref name="fromSeconds"/> for at most <paramref name="seconds"/>.</summary>
    public static Result Measure(byte[] midi, SoundFont soundFont, int leadChannel, double fromSeconds = 0, double seconds = double.PositiveInfinity)
    {
        var lead = Blocks(midi, soundFont, channel => channel == leadChannel, fromSeconds, seconds);
        var backing = Blocks(midi, soundFont, channel => channel != leadChannel, fromSeconds, seconds);
        var loudest = lead.DefaultIfEmpty(0).Max();
        double leadSum = 0, backingSum = 0;
        for (var i = 0; i < lead.Count && i < backing.Count; i++)
        {
            // Blocks where the lead rests (the intro, between phrases) say nothing of how it stands out.
            if (lead[i] < loudest * 1e-3) continue;
            leadSum += lead[i];
            backingSum += backing[i];
        }
        return new Result(Db(leadSum), Db(backingSum));
    }

    private static double Db(double power) => 10 * Math.Log10(Math.Max(power, 1e-20));

    /// <summary>K-weighted mean power of each block of the channels that pass <paramref name="keep"/>.</summary>
    private static List<double> Blocks(byte[] midi, SoundFont soundFont, Func<int, bool> keep, double fromSeconds, double seconds)
    {
        var synthesizer = new Synthesizer(soundFont, new SynthesizerSettings(SampleRate) { EnableReverbAndChorus = true });
        var sequencer = new MidiFileSequencer(synthesizer)
        {
            OnSendMessage = (s, channel, command, data1, data2) =>
            {
                if (keep(channel)) s.ProcessMidiMessage(channel, command, data1, data2);
            },
        };
        var file = new MidiFile(new MemoryStream(midi));
        sequencer.Play(file, loop: false);
        var total = Math.Min(file.Length.TotalSeconds + 1, fromSeconds + seconds);
        var block = (int)(BlockSeconds * SampleRate);
        var left = new float[block];
        var right = new float[block];
        var filters = new[] { KWeighting(), KWeighting() };
        var result = new List<double>();
        for (var t = 0.0; t + BlockSeconds <= total; t += BlockSeconds)
        {
            sequencer.Render(left, right);
            var sum = filters[0].Power(left) + filters[1].Power(right);
            if (t >= fromSeconds) result.Add(sum);
        }
        return result;
    }

    private static Filter KWeighting()
    {
        var fs = (double)SampleRate;
        // High shelf: +4 dB above about 1.68 kHz.
        var a = Math.Pow(10, 3.99984 / 40);
        var w = 2 * Math.PI * 1681.974 / fs;
        var alpha = Math.Sin(w) / (2 * 0.7071752);
        var cos = Math.Cos(w);
        var shelf = new Biquad(
            a * ((a + 1) + (a - 1) * cos + 2 * Math.Sqrt(a) * alpha), -2 * a * ((a - 1) + (a + 1) * cos), a * ((a + 1) + (a - 1) * cos - 2 * Math.Sqrt(a) * alpha),
            (a + 1) - (a - 1) * cos + 2 * Math.Sqrt(a) * alpha, 2 * ((a - 1) - (a + 1) * cos), (a + 1) - (a - 1) * cos - 2 * Math.Sqrt(a) * alpha);
        // High-pass at about 38 Hz.
        w = 2 * Math.PI * 38.13547 / fs;
        alpha = Math.Sin(w) / (2 * 0.5003270);
        cos = Math.Cos(w);
        var highPass = new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        return new Filter(shelf, highPass);
    }

    private sealed class Filter(Biquad first, Biquad second)
    {
        public double Power(float[] samples)
        {
            double sum = 0;
            foreach (var s in samples)
            {
                var y = second.Next(first.Next(s));
                sum += y * y;
            }
            return sum / samples.Length;
        }
    }

    private sealed class Biquad
    {
        private readonly double b0, b1, b2, a1, a2;
        private double x1, x2, y1, y2;

        public Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
        {
            this.b0 = b0 / a0;
            this.b1 = b1 / a0;
            this.b2 = b2 / a0;
            this.a1 = a1 / a0;
            this.a2 = a2 / a0;
        }

        public double Next(double x)
        {
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
