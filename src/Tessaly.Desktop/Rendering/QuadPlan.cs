using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tessaly.Desktop;

/// <summary>
/// One frame's drawing as a plan: quads recorded in order, each with its texture (a number the caller gives), the clip
/// rectangle it was added under and the pixels it can touch, made on <see cref="Flush"/> into as few draw calls as
/// give the picture that drawing every quad in order would.
/// <para>
/// Two quads whose pixels cannot meet may be drawn in either order, so a quad joins the latest batch of its texture and
/// clip when no quad drawn in between can touch its pixels. A quad wholly under a later opaque rectangle of the solid
/// texture is not drawn at all, and such a rectangle that fills the target first becomes the clear colour. The calls
/// of the whole frame are kept until the next <see cref="Begin"/>. There is no graphics device here: the quad batch
/// issues the calls.
/// </para>
/// <para>
/// A group (<see cref="BeginGroup"/>) is an opaque area that moves as one, a screen sliding: when its quads are the
/// frame before's moved by whole pixels, its pixels are moved (<see cref="Moves"/>) and only what its move uncovers
/// or brings into view is drawn again.
/// </para>
/// </summary>
public sealed class QuadPlan
{
    /// <summary>32768 vertices a call: every index fits a signed short.</summary>
    public const int MaxQuadsPerCall = 8192;

    // How far back a quad looks for a batch to join, and how many quads it may test for overlap on the way.
    private const int LookBack = 48;
    private const int OverlapBudget = 256;

    // Smaller opaque rectangles hide too little to be worth testing every earlier quad against.
    private const int MinOccluderPixels = 64 * 64;
    private const int MaxOccluders = 16;

    /// <summary>A draw call (<see cref="Quads"/> quads from <see cref="FirstVertex"/>), or with texture -1 a clear of the whole target.
    /// <see cref="Bounds"/>: the pixels its quads can touch.</summary>
    public readonly record struct Call(int Texture, XnaRectangle Clip, int FirstVertex, int Quads, XnaColor Color, XnaRectangle Bounds = default)
    {
        public bool IsClear => Texture == ClearTexture;

        /// <summary>Opaque, one-coloured, upright rectangles of the solid texture: each fills its pixels, with no
        /// texture to sample and nothing beneath to blend with.</summary>
        public bool IsFill => Texture == FillTexture;
    }

    private struct QuadInfo
    {
        public int Texture, Clip, X0, Y0, X1, Y1, Next;
        public bool Hidden;
    }

    private struct Occluder
    {
        public int Quad, X0, Y0, X1, Y1;
    }

    private struct Batch
    {
        public int Texture, Clip, First, Last, Count, X0, Y0, X1, Y1;
    }

    /// <summary>The texture number of a clear call, and of calls of fills (see <see cref="Call.IsFill"/>).</summary>
    public const int ClearTexture = -1;
    public const int FillTexture = -2;

    /// <summary>At most this many rectangles of a frame are drawn again; more are merged.</summary>
    public const int MaxDamage = 4;

    // How far ahead the comparison with the frame before looks for a quad added or left out.
    private const int DiffLookAhead = 16;

    /// <summary>Vertices of a group's quad within this of the frame before's, moved, count as the same.</summary>
    private const float MoveTolerance = 1f / 512;

    private struct GroupInfo
    {
        public object Key;
        public int First, End, X, Y;
        public XnaRectangle Clip;
        public bool Moved;
    }

    /// <summary>Pixels of the frame before's picture moved within the target: from <see cref="From"/> to <see cref="To"/>, of one size.</summary>
    public readonly record struct Move(XnaRectangle From, XnaRectangle To);

    private GroupInfo[] groups = new GroupInfo[8];
    private GroupInfo[] previousGroups = new GroupInfo[8];
    private int groupCount;
    private int previousGroupCount;
    private int groupDepth;
    private readonly List<Move> moves = new();
    // Quads of moved groups, this frame's and the last one's: matched as a whole, left out of the quad-by-quad comparison.
    private bool[] movedQuad = new bool[1024];
    private bool[] previousMovedQuad = new bool[1024];
    private List<XnaRectangle> clips = new();
    private List<XnaRectangle> previousClips = new();
    private VertexPositionColorTexture[] previousRecorded = new VertexPositionColorTexture[4 * 1024];
    private QuadInfo[] previousInfo = new QuadInfo[1024];
    private int previousRecordedQuads;
    private readonly List<XnaRectangle> damage = new();
    private readonly Occluder[] occluders = new Occluder[MaxOccluders];
    private VertexPositionColorTexture[] recorded = new VertexPositionColorTexture[4 * 1024];
    private QuadInfo[] info = new QuadInfo[1024];
    private Batch[] batches = new Batch[256];
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[4 * 1024];
    private Call[] calls = new Call[256];
    // The frame before, to tell whether this one would draw the same picture.
    private VertexPositionColorTexture[] previousVertices = new VertexPositionColorTexture[4 * 1024];
    private Call[] previousCalls = new Call[256];
    private int previousQuads;
    private int previousCallCount;
    private int previousWidth;
    private int previousHeight;
    private int quadCount;
    private int segmentStart;
    private int occluderCount;
    private int batchCount;
    private int plannedQuads;
    private int callCount;
    private int issuedCalls;
    private int clipIndex;
    private XnaRectangle clip;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The frame's calls so far, in order; their vertices are in <see cref="Vertices"/>.</summary>
    public ReadOnlySpan<Call> Calls => calls.AsSpan(0, callCount);
    public VertexPositionColorTexture[] Vertices => vertices;

    /// <summary>Quads of the frame so far left out because later opaque quads hide them.</summary>
    public int QuadsHidden { get; private set; }

    public void Begin(int width, int height)
    {
        (previousVertices, vertices) = (vertices, previousVertices);
        (previousCalls, calls) = (calls, previousCalls);
        (previousQuads, previousCallCount, previousWidth, previousHeight) = (plannedQuads, callCount, Width, Height);
        (previousRecorded, recorded) = (recorded, previousRecorded);
        (previousInfo, info) = (info, previousInfo);
        (previousClips, clips) = (clips, previousClips);
        previousRecordedQuads = quadCount;
        (previousGroups, groups) = (groups, previousGroups);
        previousGroupCount = groupCount;
        groupCount = 0;
        groupDepth = 0;
        moves.Clear();
        Width = width;
        Height = height;
        clips.Clear();
        clip = new XnaRectangle(0, 0, width, height);
        clipIndex = InternClip(clip);
        quadCount = 0;
        segmentStart = 0;
        occluderCount = 0;
        plannedQuads = 0;
        callCount = 0;
        issuedCalls = 0;
        QuadsHidden = 0;
    }

    /// <summary>
    /// Where the frame's picture can differ from the previous frame's, as at most <see cref="MaxDamage"/> rectangles
    /// (none when it cannot differ; the whole target when the size changed or most of it differs). The two frames'
    /// quads are matched in order; a quad of either without its equal in the other (same texture by
    /// <paramref name="sameTexture"/>, clip, corners, colours and texture coordinates) marks its pixels. Outside the
    /// marks every pixel is covered by the same quads in the same order in both, so it is the same. Meant for after
    /// the frame's last flush.
    /// </summary>
    /// <param name="sameTexture">Whether texture number a of this frame is texture number b of the previous one.</param>
    public IReadOnlyList<XnaRectangle> Damage(Func<int, int, bool> sameTexture)
    {
        damage.Clear();
        var whole = new XnaRectangle(0, 0, Width, Height);
        if (Width != previousWidth || Height != previousHeight || previousRecordedQuads == 0)
        {
            damage.Add(whole);
            return damage;
        }
        FindMoves(sameTexture);
        int i = 0, j = 0, n = quadCount, m = previousRecordedQuads;
        while (true)
        {
            while (i < n && movedQuad[i]) i++;
            while (j < m && previousMovedQuad[j]) j++;
            if (i >= n || j >= m) break;
            if (Equal(i, j, sameTexture))
            {
                i++;
                j++;
                continue;
            }
            var step = 0;
            for (var k = 1; k <= DiffLookAhead && step == 0; k++)
            {
                if (i + k < n && Equal(i + k, j, sameTexture)) step = k;        // quads added in this frame
                else if (j + k < m && Equal(i, j + k, sameTexture)) step = -k;  // quads gone since the last
            }
            if (step > 0)
            {
                for (var q = i; q < i + step; q++) if (!movedQuad[q]) Mark(info[q]);
                i += step;
            }
            else if (step < 0)
            {
                for (var q = j; q < j - step; q++) if (!previousMovedQuad[q]) Mark(previousInfo[q]);
                j -= step;
            }
            else
            {
                Mark(info[i++]);
                Mark(previousInfo[j++]);
            }
        }
        for (; i < n; i++) if (!movedQuad[i]) Mark(info[i]);
        for (; j < m; j++) if (!previousMovedQuad[j]) Mark(previousInfo[j]);

        // Few rectangles: each one drawn again costs the frame's calls once more.
        while (damage.Count > MaxDamage || Overlapping(out _, out _))
        {
            if (!Overlapping(out var a, out var b)) Cheapest(out a, out b);
            damage[a] = XnaRectangle.Union(damage[a], damage[b]);
            damage.RemoveAt(b);
        }
        long area = 0;
        foreach (var r in damage) area += (long)r.Width * r.Height;
        if (area * 4 > (long)Width * Height * 3)
        {
            damage.Clear();
            damage.Add(whole);
        }
        if (damage.Count == 1 && damage[0] == whole) moves.Clear();
        return damage;
    }

    /// <summary>
    /// Whether a group moved in the frame before: this frame must then be drawn, not kept, so that what stands still
    /// after the move is drawn again whole (see <see cref="FindMoves"/>).
    /// </summary>
    public bool Settling
    {
        get
        {
            for (var p = 0; p < previousGroupCount; p++)
            {
                if (previousGroups[p].Moved) return true;
            }
            return false;
        }
    }

    /// <summary>The moves of the last <see cref="Damage"/>: done first, then the damage is drawn over them.</summary>
    public IReadOnlyList<Move> Moves => moves;

    /// <summary>
    /// Opens a group: the quads added until <see cref="EndGroup"/> are an opaque area clipped to the clip rectangle
    /// now, placed at whole pixel <paramref name="x"/>, <paramref name="y"/>; <paramref name="key"/> finds it in the
    /// next frame. Groups inside a group are part of it.
    /// </summary>
    public void BeginGroup(object key, int x, int y)
    {
        if (groupDepth++ > 0) return;
        if (groupCount == groups.Length)
        {
            Array.Resize(ref groups, groups.Length * 2);
            Array.Resize(ref previousGroups, groups.Length);
        }
        groups[groupCount++] = new GroupInfo { Key = key, First = quadCount, End = -1, X = x, Y = y, Clip = clip };
    }

    public void EndGroup()
    {
        if (groupDepth == 0 || --groupDepth > 0) return;
        groups[groupCount - 1].End = quadCount;
    }

    /// <summary>
    /// Groups whose quads are the frame before's moved by whole pixels, and opaque over their clip (their first quad
    /// fills it): their pixels seen in both frames are moved, and what the move uncovers or brings into view, and
    /// whatever a later quad of either frame draws over them, is damage. A group that stood still after moving is
    /// drawn again whole once, so its picture at rest is exactly the one a full drawing gives.
    /// </summary>
    private void FindMoves(Func<int, int, bool> sameTexture)
    {
        if (movedQuad.Length < quadCount) movedQuad = new bool[Math.Max(quadCount, movedQuad.Length * 2)];
        if (previousMovedQuad.Length < previousRecordedQuads) previousMovedQuad = new bool[Math.Max(previousRecordedQuads, previousMovedQuad.Length * 2)];
        Array.Clear(movedQuad, 0, quadCount);
        Array.Clear(previousMovedQuad, 0, previousRecordedQuads);
        for (var g = 0; g < groupCount; g++)
        {
            ref var now = ref groups[g];
            if (now.End < 0) now.End = quadCount;
            var p = FindPrevious(now.Key);
            if (p < 0) continue;
            ref var before = ref previousGroups[p];
            if (now.X == before.X && now.Y == before.Y)
            {
                if (before.Moved) Mark(now.Clip);
                continue;
            }
            var (dx, dy) = (now.X - before.X, now.Y - before.Y);
            var shifted = before.Clip;
            shifted.Offset(dx, dy);
            var kept = XnaRectangle.Intersect(shifted, now.Clip);
            if (kept.Width <= 0 || kept.Height <= 0 || !Opaque(now, kept) || !SameMoved(now, before, dx, dy, kept, sameTexture)) continue;
            now.Moved = true;
            for (var q = now.First; q < now.End; q++) movedQuad[q] = true;
            for (var q = before.First; q < before.End; q++) previousMovedQuad[q] = true;
            var from = kept;
            from.Offset(-dx, -dy);
            moves.Add(new Move(from, kept));
            // Into view now, and out of the group's place now: drawn as this frame has them.
            MarkOutside(now.Clip, kept);
            MarkOutside(before.Clip, now.Clip);
            // What lies over the group, in either frame, did not move with it.
            for (var q = now.End; q < quadCount; q++) MarkWithin(info[q], kept, 0, 0);
            for (var q = before.End; q < previousRecordedQuads; q++) MarkWithin(previousInfo[q], kept, dx, dy);
        }
    }

    private int FindPrevious(object key)
    {
        for (var p = 0; p < previousGroupCount; p++)
        {
            if (ReferenceEquals(previousGroups[p].Key, key)) return p;
        }
        return -1;
    }

    private bool Opaque(in GroupInfo g, XnaRectangle area)
    {
        if (g.End <= g.First || info[g.First].Texture != FillTexture) return false;
        ref var a = ref recorded[g.First * 4];
        ref var d = ref recorded[g.First * 4 + 3];
        return a.Position.X <= area.X && a.Position.Y <= area.Y && d.Position.X >= area.Right && d.Position.Y >= area.Bottom;
    }

    /// <summary>
    /// Whether the group's quads that can touch <paramref name="kept"/> are, in order, the frame before's quads that
    /// could touch it before the move, moved. Quads elsewhere (coming into view, or leaving it) lie in the damage.
    /// </summary>
    private bool SameMoved(in GroupInfo now, in GroupInfo before, int dx, int dy, XnaRectangle kept, Func<int, int, bool> sameTexture)
    {
        int i = now.First, j = before.First;
        while (true)
        {
            while (i < now.End && !Touches(info[i], kept, 0, 0)) i++;
            while (j < before.End && !Touches(previousInfo[j], kept, dx, dy)) j++;
            if (i == now.End || j == before.End) return i == now.End && j == before.End;
            ref var a = ref info[i];
            ref var b = ref previousInfo[j];
            if (a.Texture < 0 || b.Texture < 0 ? a.Texture != b.Texture : !sameTexture(a.Texture, b.Texture)) return false;
            var clipBefore = previousClips[b.Clip];
            clipBefore.Offset(dx, dy);
            if (XnaRectangle.Intersect(clips[a.Clip], kept) != XnaRectangle.Intersect(clipBefore, kept)) return false;
            for (var k = 0; k < 4; k++)
            {
                ref var u = ref recorded[i * 4 + k];
                ref var v = ref previousRecorded[j * 4 + k];
                if (u.Color != v.Color || u.TextureCoordinate != v.TextureCoordinate) return false;
                if (MathF.Abs(u.Position.X - v.Position.X - dx) > MoveTolerance || MathF.Abs(u.Position.Y - v.Position.Y - dy) > MoveTolerance) return false;
            }
            i++;
            j++;
        }
    }

    private static bool Touches(in QuadInfo quad, XnaRectangle area, int dx, int dy) =>
        quad.X1 + dx > area.X && quad.X0 + dx < area.Right && quad.Y1 + dy > area.Y && quad.Y0 + dy < area.Bottom;

    /// <summary>Marks what of <paramref name="area"/> lies outside <paramref name="inner"/>, as up to four bands.</summary>
    private void MarkOutside(XnaRectangle area, XnaRectangle inner)
    {
        var cut = XnaRectangle.Intersect(area, inner);
        if (cut.Width <= 0 || cut.Height <= 0)
        {
            Mark(area);
            return;
        }
        Mark(new XnaRectangle(area.X, area.Y, area.Width, cut.Y - area.Y));
        Mark(new XnaRectangle(area.X, cut.Bottom, area.Width, area.Bottom - cut.Bottom));
        Mark(new XnaRectangle(area.X, cut.Y, cut.X - area.X, cut.Height));
        Mark(new XnaRectangle(cut.Right, cut.Y, area.Right - cut.Right, cut.Height));
    }

    private void MarkWithin(in QuadInfo quad, XnaRectangle area, int dx, int dy)
    {
        var r = XnaRectangle.Intersect(new XnaRectangle(quad.X0 + dx, quad.Y0 + dy, quad.X1 - quad.X0, quad.Y1 - quad.Y0), area);
        Mark(r);
    }

    private void Mark(XnaRectangle r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        for (var k = 0; k < damage.Count; k++)
        {
            if (damage[k].Contains(r)) return;
        }
        damage.Add(r);
    }

    private bool Equal(int current, int previous, Func<int, int, bool> sameTexture)
    {
        ref var a = ref info[current];
        ref var b = ref previousInfo[previous];
        if (a.X0 != b.X0 || a.Y0 != b.Y0 || a.X1 != b.X1 || a.Y1 != b.Y1) return false;
        if (clips[a.Clip] != previousClips[b.Clip]) return false;
        if (a.Texture < 0 || b.Texture < 0 ? a.Texture != b.Texture : !sameTexture(a.Texture, b.Texture)) return false;
        return MemoryMarshal.AsBytes(recorded.AsSpan(current * 4, 4)).SequenceEqual(MemoryMarshal.AsBytes(previousRecorded.AsSpan(previous * 4, 4)));
    }

    private void Mark(in QuadInfo quad)
    {
        if (quad.X1 <= quad.X0 || quad.Y1 <= quad.Y0) return;
        Mark(new XnaRectangle(quad.X0, quad.Y0, quad.X1 - quad.X0, quad.Y1 - quad.Y0));
    }

    private bool Overlapping(out int a, out int b)
    {
        for (a = 0; a < damage.Count; a++)
        {
            for (b = a + 1; b < damage.Count; b++)
            {
                if (damage[a].Intersects(damage[b])) return true;
            }
        }
        a = b = -1;
        return false;
    }

    /// <summary>The two rectangles whose union adds the fewest pixels.</summary>
    private void Cheapest(out int a, out int b)
    {
        (a, b) = (0, 1);
        var best = long.MaxValue;
        for (var x = 0; x < damage.Count; x++)
        {
            for (var y = x + 1; y < damage.Count; y++)
            {
                var u = XnaRectangle.Union(damage[x], damage[y]);
                var added = (long)u.Width * u.Height - (long)damage[x].Width * damage[x].Height - (long)damage[y].Width * damage[y].Height;
                if (added < best) (best, a, b) = (added, x, y);
            }
        }
    }

    /// <summary>
    /// Whether the frame's calls so far are the previous frame's, quad for quad, so they would draw the same picture
    /// given the same textures (the caller compares those). Meant for after the frame's last flush.
    /// </summary>
    public bool SameAsPrevious()
    {
        if (Width != previousWidth || Height != previousHeight || callCount != previousCallCount || plannedQuads != previousQuads) return false;
        if (!calls.AsSpan(0, callCount).SequenceEqual(previousCalls.AsSpan(0, callCount))) return false;
        return MemoryMarshal.AsBytes(vertices.AsSpan(0, plannedQuads * 4)).SequenceEqual(MemoryMarshal.AsBytes(previousVertices.AsSpan(0, plannedQuads * 4)));
    }

    /// <summary>The calls so far have gone to the device: later flushes leave them as they are.</summary>
    public void MarkIssued() => issuedCalls = callCount;

    /// <summary>The clip rectangle in target pixels; quads added after it are cut to it.</summary>
    public XnaRectangle Clip
    {
        get => clip;
        set
        {
            var bounded = XnaRectangle.Intersect(value, new XnaRectangle(0, 0, Width, Height));
            if (bounded == clip) return;
            clip = bounded;
            clipIndex = InternClip(bounded);
        }
    }

    /// <summary>Fills the whole target with a colour, over whatever was drawn before.</summary>
    public void Clear(XnaColor color)
    {
        Flush();
        AddCall(new Call(ClearTexture, new XnaRectangle(0, 0, Width, Height), 0, 0, color, new XnaRectangle(0, 0, Width, Height)));
    }

    /// <summary>
    /// Records a quad with corners a (texture top-left), b (top-right), c (bottom-left), d (bottom-right) in target
    /// pixels. <paramref name="solid"/>: every texel of the texture is opaque white.
    /// </summary>
    /// <returns>Whether the quad can touch a pixel inside the clip rectangle (else it is dropped).</returns>
    public bool Add(int texture, bool solid, in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c, in VertexPositionColorTexture d)
    {
        if (clip.Width <= 0 || clip.Height <= 0) return false;
        var minX = MathF.Min(MathF.Min(a.Position.X, b.Position.X), MathF.Min(c.Position.X, d.Position.X));
        var maxX = MathF.Max(MathF.Max(a.Position.X, b.Position.X), MathF.Max(c.Position.X, d.Position.X));
        var minY = MathF.Min(MathF.Min(a.Position.Y, b.Position.Y), MathF.Min(c.Position.Y, d.Position.Y));
        var maxY = MathF.Max(MathF.Max(a.Position.Y, b.Position.Y), MathF.Max(c.Position.Y, d.Position.Y));
        int x0, y0, x1, y1;
        if (MathF.Abs(minX) < 1e7f && MathF.Abs(maxX) < 1e7f && MathF.Abs(minY) < 1e7f && MathF.Abs(maxY) < 1e7f)
        {
            // A pixel belongs to a triangle when its centre does; one pixel more on each side covers any snapping.
            x0 = Math.Max(clip.X, (int)MathF.Floor(minX) - 1);
            x1 = Math.Min(clip.Right, (int)MathF.Ceiling(maxX) + 1);
            y0 = Math.Max(clip.Y, (int)MathF.Floor(minY) - 1);
            y1 = Math.Min(clip.Bottom, (int)MathF.Ceiling(maxY) + 1);
            if (x1 <= x0 || y1 <= y0) return false;
        }
        else
        {
            // Not a number or far off: let it be drawn as it is and block every reordering across it.
            (x0, y0, x1, y1) = (clip.X, clip.Y, clip.Right, clip.Bottom);
        }

        if (quadCount == info.Length) Array.Resize(ref info, info.Length * 2);
        if (quadCount * 4 == recorded.Length) Array.Resize(ref recorded, recorded.Length * 2);
        var q = quadCount++;
        var v = q * 4;
        recorded[v] = a;
        recorded[v + 1] = b;
        recorded[v + 2] = c;
        recorded[v + 3] = d;
        var upright = solid && a.Color.A == 255 && a.Color == b.Color && a.Color == c.Color && a.Color == d.Color
                      && a.Position.Y == b.Position.Y && c.Position.Y == d.Position.Y && a.Position.X == c.Position.X && b.Position.X == d.Position.X
                      && a.Position.X <= b.Position.X && a.Position.Y <= c.Position.Y;
        info[q] = new QuadInfo { Texture = upright ? FillTexture : texture, Clip = clipIndex, X0 = x0, Y0 = y0, X1 = x1, Y1 = y1, Next = -1 };

        if (upright && occluderCount < MaxOccluders)
        {
            // Only pixels whose centres lie well inside the rectangle are sure to be covered.
            var ox0 = Math.Max(clip.X, (int)MathF.Ceiling(minX));
            var ox1 = Math.Min(clip.Right, (int)MathF.Floor(maxX));
            var oy0 = Math.Max(clip.Y, (int)MathF.Ceiling(minY));
            var oy1 = Math.Min(clip.Bottom, (int)MathF.Floor(maxY));
            if (ox1 > ox0 && oy1 > oy0 && (long)(ox1 - ox0) * (oy1 - oy0) >= MinOccluderPixels)
            {
                occluders[occluderCount++] = new Occluder { Quad = q, X0 = ox0, Y0 = oy0, X1 = ox1, Y1 = oy1 };
            }
        }
        return true;
    }

    /// <summary>Turns the quads recorded since the last flush into calls.</summary>
    public void Flush()
    {
        if (quadCount == segmentStart) return;
        HideCovered();
        FillClear();
        Group();
        Emit();
        segmentStart = quadCount;
        occluderCount = 0;
    }

    private void HideCovered()
    {
        for (var k = occluderCount - 1; k >= 0; k--)
        {
            var o = occluders[k];
            if (info[o.Quad].Hidden) continue;
            for (var q = segmentStart; q < o.Quad; q++)
            {
                ref var i = ref info[q];
                if (!i.Hidden && i.X0 >= o.X0 && i.X1 <= o.X1 && i.Y0 >= o.Y0 && i.Y1 <= o.Y1) i.Hidden = true;
            }
        }
    }

    // An opaque rectangle over the whole target, the first thing drawn after a clear (or in the frame), is that clear.
    private void FillClear()
    {
        if (occluderCount == 0 || callCount > 0 && !calls[callCount - 1].IsClear) return;
        var first = segmentStart;
        while (first < quadCount && info[first].Hidden) first++;
        if (first == quadCount) return;
        for (var k = 0; k < occluderCount; k++)
        {
            var o = occluders[k];
            if (o.Quad != first) continue;
            if (o.X0 > 0 || o.Y0 > 0 || o.X1 < Width || o.Y1 < Height) return;
            info[first].Hidden = true;
            var fill = new Call(ClearTexture, new XnaRectangle(0, 0, Width, Height), 0, 0, recorded[first * 4].Color, new XnaRectangle(0, 0, Width, Height));
            if (callCount > issuedCalls) calls[callCount - 1] = fill;
            else AddCall(fill);
            return;
        }
    }

    private void Group()
    {
        batchCount = 0;
        for (var q = segmentStart; q < quadCount; q++)
        {
            ref var i = ref info[q];
            if (i.Hidden)
            {
                QuadsHidden++;
                continue;
            }
            var target = -1;
            var budget = OverlapBudget;
            for (var b = batchCount - 1; b >= 0 && b >= batchCount - LookBack; b--)
            {
                ref var batch = ref batches[b];
                if (batch.Texture == i.Texture && batch.Clip == i.Clip)
                {
                    target = b;
                    break;
                }
                if (batch.X1 <= i.X0 || batch.X0 >= i.X1 || batch.Y1 <= i.Y0 || batch.Y0 >= i.Y1) continue;
                if (batch.Count > budget || Touches(batch.First, in i)) break;
                budget -= batch.Count;
            }
            if (target < 0)
            {
                if (batchCount == batches.Length) Array.Resize(ref batches, batches.Length * 2);
                batches[batchCount++] = new Batch { Texture = i.Texture, Clip = i.Clip, First = q, Last = q, Count = 1, X0 = i.X0, Y0 = i.Y0, X1 = i.X1, Y1 = i.Y1 };
                continue;
            }
            ref var joined = ref batches[target];
            info[joined.Last].Next = q;
            joined.Last = q;
            joined.Count++;
            joined.X0 = Math.Min(joined.X0, i.X0);
            joined.Y0 = Math.Min(joined.Y0, i.Y0);
            joined.X1 = Math.Max(joined.X1, i.X1);
            joined.Y1 = Math.Max(joined.Y1, i.Y1);
        }
    }

    private bool Touches(int first, in QuadInfo quad)
    {
        for (var k = first; k >= 0; k = info[k].Next)
        {
            ref var o = ref info[k];
            if (o.X1 > quad.X0 && o.X0 < quad.X1 && o.Y1 > quad.Y0 && o.Y0 < quad.Y1) return true;
        }
        return false;
    }

    private void Emit()
    {
        for (var b = 0; b < batchCount; b++)
        {
            ref var batch = ref batches[b];
            var needed = (plannedQuads + batch.Count) * 4;
            if (needed > vertices.Length) Array.Resize(ref vertices, Math.Max(needed, vertices.Length * 2));
            var rect = clips[batch.Clip];
            var bounds = new XnaRectangle(batch.X0, batch.Y0, batch.X1 - batch.X0, batch.Y1 - batch.Y0);
            var start = plannedQuads;
            for (var q = batch.First; q >= 0; q = info[q].Next)
            {
                Array.Copy(recorded, q * 4, vertices, plannedQuads * 4, 4);
                plannedQuads++;
                if (plannedQuads - start < MaxQuadsPerCall) continue;
                AddCall(new Call(batch.Texture, rect, start * 4, plannedQuads - start, default, bounds));
                start = plannedQuads;
            }
            if (plannedQuads > start) AddCall(new Call(batch.Texture, rect, start * 4, plannedQuads - start, default, bounds));
        }
    }

    private void AddCall(Call call)
    {
        if (callCount == calls.Length) Array.Resize(ref calls, calls.Length * 2);
        calls[callCount++] = call;
    }

    private int InternClip(XnaRectangle rect)
    {
        for (var i = clips.Count - 1; i >= 0; i--)
        {
            if (clips[i] == rect) return i;
        }
        clips.Add(rect);
        return clips.Count - 1;
    }
}
