using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Confetti for a completed level (one short burst) and a completed category (more pieces, two bursts, longer): small
/// pieces made once, thrown up from below the title, turning and fluttering down under gravity, then hidden again.
/// Only the pieces are drawn, never a layer over the screen, and a frame allocates nothing.
/// </summary>
public sealed class Celebration : Component
{
    public readonly List<RectTransform> pieces = new();

    /// <summary>Where the bursts start, in the parent's units from its centre.</summary>
    public Vector2 origin = new(0, 420);
    public float gravity = -2200f;

    private struct Piece
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Spin;
        public float Flutter;
        public double Start;
        public double End;
    }

    private Piece[] state = [];
    private uint seed = 0x2545F491u;
    private int active;
    private IOverlay? shownIn;
    private double lastUpdateAt;

    public bool Playing => active > 0;

    public override void Awake()
    {
        state = new Piece[pieces.Count];
        shownIn = SceneObject.GetComponentInParent<IOverlay>();
    }

    /// <summary>Throws <paramref name="count"/> pieces (all there are at most) in <paramref name="bursts"/> bursts over <paramref name="milliseconds"/>.</summary>
    public void Play(int count, int bursts, float milliseconds)
    {
        if (state.Length != pieces.Count) state = new Piece[pieces.Count];
        var now = Scene.Time.Milliseconds;
        lastUpdateAt = now;
        count = Math.Min(count, pieces.Count);
        bursts = Math.Max(1, bursts);
        var burstGap = milliseconds * 0.35f / bursts;
        active = 0;
        for (var i = 0; i < pieces.Count; i++)
        {
            var on = i < count;
            pieces[i].SceneObject.SetActive(on);
            if (!on) continue;
            var burst = i % bursts;
            var angle = (Next() * 1.4f - 0.7f) + MathF.PI / 2;
            var speed = 900f + Next() * 800f;
            state[i] = new Piece
            {
                Position = origin + new Vector2(Next() * 160f - 80f, 0),
                Velocity = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed),
                Spin = (Next() * 2f - 1f) * 540f,
                Flutter = 2f + Next() * 4f,
                Start = now + burst * burstGap,
                End = now + burst * burstGap + milliseconds * (0.65f + Next() * 0.35f),
            };
            pieces[i].AnchoredPosition = state[i].Position;
            pieces[i].LocalScale = Vector3.Zero;
            active++;
        }
    }

    public void Stop()
    {
        for (var i = 0; i < pieces.Count; i++) pieces[i].SceneObject.SetActive(false);
        active = 0;
    }

    public override void Update()
    {
        if (active == 0) return;
        var now = Scene.Time.Milliseconds;
        // Under a full-screen ad (one can be due at a completion) the confetti waits to be seen.
        if (shownIn is not null && Scene.Overlays.IsCovered(shownIn)) Hold(now - lastUpdateAt);
        lastUpdateAt = now;
        active = 0;
        for (var i = 0; i < pieces.Count && i < state.Length; i++)
        {
            var piece = pieces[i];
            if (!piece.SceneObject.ActiveSelf) continue;
            ref var p = ref state[i];
            if (now >= p.End)
            {
                piece.SceneObject.SetActive(false);
                continue;
            }
            active++;
            if (now < p.Start) continue;
            var t = (float)((now - p.Start) / 1000.0);
            // Air slows the throw, so pieces drift down rather than fall like stones.
            var drag = MathF.Exp(-1.6f * t);
            var x = p.Position.X + p.Velocity.X * (1 - drag) / 1.6f + 30f * MathF.Sin(t * p.Flutter * 2f);
            var y = p.Position.Y + (p.Velocity.Y - gravity / 1.6f) * (1 - drag) / 1.6f + gravity / 1.6f * t;
            piece.AnchoredPosition = new Vector2(x, y);
            piece.LocalRotationZ = p.Spin * t;
            var life = (float)((p.End - now) / 300.0);
            var s = Math.Min(1f, Math.Min(t * 8f, life));
            piece.LocalScale = new Vector3(s * MathF.Cos(t * p.Flutter), s, 1f);
        }
    }

    public override void OnDisable() => Stop();

    private void Hold(double milliseconds)
    {
        for (var i = 0; i < state.Length; i++)
        {
            state[i].Start += milliseconds;
            state[i].End += milliseconds;
        }
    }

    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return seed / (float)uint.MaxValue;
    }
}
