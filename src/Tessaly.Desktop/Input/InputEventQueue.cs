namespace Tessaly.Desktop;

/// <summary>
/// The window's input events between two frames, in order: a fixed ring that the event watch fills (on whichever
/// thread SDL queues events from) and the frame empties. Nothing is allocated after it is made; when frames stall
/// for longer than it holds, the newest events are dropped and counted.
/// </summary>
public sealed class InputEventQueue
{
    private readonly HostInputEvent[] ring;
    private readonly Lock gate = new();
    private int head;
    private int count;
    private int dropped;

    public InputEventQueue(int capacity = 1024) => ring = new HostInputEvent[capacity];

    public int Capacity => ring.Length;

    /// <summary>Events lost because the frames did not take them in time.</summary>
    public int Dropped => Volatile.Read(ref dropped);

    public void Add(in HostInputEvent e)
    {
        lock (gate)
        {
            if (count == ring.Length)
            {
                dropped++;
                return;
            }
            ring[(head + count) % ring.Length] = e;
            count++;
        }
    }

    /// <summary>Moves the events that arrived since the last call into <paramref name="into"/>, oldest first; the count moved.</summary>
    public int Drain(HostInputEvent[] into)
    {
        lock (gate)
        {
            var n = Math.Min(count, into.Length);
            for (var i = 0; i < n; i++) into[i] = ring[(head + i) % ring.Length];
            head = (head + n) % ring.Length;
            count -= n;
            return n;
        }
    }
}
