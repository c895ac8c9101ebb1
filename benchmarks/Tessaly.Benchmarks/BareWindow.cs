using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Microsoft.Xna.Framework.Graphics;

namespace Tessaly.Benchmarks;

/// <summary>
/// An empty MonoGame window of the game's size that clears itself every frame, reports its first drawn frame and
/// closes after two seconds, or the frames it is given (the start-up benchmark ends it as soon as a complete frame is
/// on screen; the memory benchmark lets it run): the baseline of both.
/// </summary>
public sealed class BareWindow : Game
{
    private readonly DateTime processStart;
    private readonly int lastFrame;
    private int frames;

    private readonly DynamicSoundEffectInstance? sound;
    private readonly byte[] silence = new byte[4096];

    private readonly bool frameTimes;
    private long frameStart;
    private double longestMs;

    /// <param name="audio">Also stream silence through a dynamic sound instance, as the game streams its mix.</param>
    /// <param name="frameTimes">Time each frame from its update to the end of its present, and say the longest after the first at the end.</param>
    public BareWindow(DateTime processStart, int frames = 120, bool audio = false, bool frameTimes = false)
    {
        this.frameTimes = frameTimes;
        if (audio)
        {
            sound = new DynamicSoundEffectInstance(44100, AudioChannels.Stereo);
            sound.BufferNeeded += (_, _) => TopUp();
            TopUp();
            sound.Play();
        }
        this.processStart = processStart;
        lastFrame = frames;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
        Window.Title = "Bare";
    }

    protected override void Update(GameTime gameTime)
    {
        if (frameStart == 0) frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        TopUp();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
        if (++frames == 1) Console.WriteLine($"First frame drawn {(long)(DateTime.UtcNow - processStart).TotalMilliseconds} ms after start");
        // What MonoGame's own loop allocates on this thread, after the same settling the game's report waits for.
        if (frames == SettleFrames) allocatedAtSettle = GC.GetAllocatedBytesForCurrentThread();
        if (frames >= lastFrame)
        {
            if (frames > SettleFrames + 60)
            {
                var perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtSettle) / (double)(frames - SettleFrames);
                Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Main thread allocated {0:0.0} bytes per frame over the last {1} frames", perFrame, frames - SettleFrames));
            }
            Exit();
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (frameStart != 0 && frames > 1) longestMs = Math.Max(longestMs, System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
        frameStart = 0;
        if (frames == SettleFrames) cpuAtSettle = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (frameTimes)
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(inv, "Longest frame after the first {0:0.00} ms over {1} frames", longestMs, frames));
            // The process's CPU, all threads, as the game's frame statistics count it.
            if (frames > SettleFrames) Console.WriteLine(string.Format(inv, "CPU per frame {0:0.000} ms over the last {1} frames",
                (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpuAtSettle).TotalMilliseconds / (frames - SettleFrames), frames - SettleFrames));
        }
        base.OnExiting(sender, args);
    }

    private TimeSpan cpuAtSettle;

    private void TopUp()
    {
        while (sound is not null && sound.PendingBufferCount < 4) sound.SubmitBuffer(silence, 0, silence.Length);
    }

    private const int SettleFrames = 120;
    private long allocatedAtSettle;
}
