/*
 * Checks that QuadPlan may merge, reorder, hide, move or skip quads without changing the picture.
 * A Script records a scene twice, as steps for a plan and as plain draws for a Canvas, and
 * Canvas.Of then replays the finished plan's calls so that both pictures can be compared exactly.
 * Later tests play several frames into one plan, call Damage after each, and rebuild the new
 * picture from the last one by applying the moves first and the damaged areas second.
 */
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tessaly.Desktop.Tests;

/// <summary>
/// The plan's calls are drawn on a small software canvas and compared with drawing every recorded quad in order:
/// the picture must be the same to the last bit, with fewer calls where quads of a texture do not meet.
/// </summary>
public class QuadPlanTests
{
    /// <summary>
    /// The one texture id the scripts hand to the plan as solid; quads of other ids must not hide
    /// what lies beneath them.
    /// </summary>
    private const int Solid = 0;
    private const int Width = 160;
    private const int Height = 120;

    private static readonly XnaColor Bar = new(12, 12, 18, 255);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Random_scenes_look_the_same_as_drawing_every_quad_in_order(int seed)
    {
        // The seed fixes the whole scene, so a failing row can be run again with the same quads,
        // clips and flushes.
        var random = new Random(seed);
        var script = new Script();
        script.Clear(Bar);
        for (var n = 0; n < 300; n++)
        {
            var roll = random.Next(100);
            // The clip may start off the target or have no width or height at all, so quads under
            // an empty clip are part of the test.
            if (roll < 4) script.Clip(new XnaRectangle(random.Next(-20, Width), random.Next(-20, Height), random.Next(0, 120), random.Next(0, 100)));
            else if (roll < 7) script.Clip(new XnaRectangle(0, 0, Width, Height));
            else if (roll < 9) script.Flush();
            else if (roll < 11) script.Quad(Solid, -3.5f, -2f, Width + 4, Height + 3, Opaque(random)); // a background over everything
            else
            {
                // Positions run ten pixels past each side, and sizes start at 0.3, so some quads
                // hang over the edge and some may cover no pixel centre.
                var x = (float)(random.NextDouble() * (Width + 20) - 10);
                var y = (float)(random.NextDouble() * (Height + 20) - 10);
                var big = random.Next(6) == 0;
                var w = (float)(random.NextDouble() * (big ? 110 : 18)) + 0.3f;
                var h = (float)(random.NextDouble() * (big ? 90 : 18)) + 0.3f;
                var texture = random.Next(5);
                var color = random.Next(3) == 0 ? Opaque(random) : Translucent(random);
                script.Quad(texture, x, y, x + w, y + h, color);
            }
        }
        script.Flush();

        var plan = script.Plan();
        // Exact equality is fair because swapping quads that share no pixel leaves the arithmetic
        // at each pixel the same; only a wrong reordering or a wrongly hidden quad can change a
        // value.
        Assert.Equal(script.InOrder(), Canvas.Of(plan));
        Assert.True(plan.Calls.Length < script.Quads, $"{plan.Calls.Length} calls for {script.Quads} quads");
    }

    [Fact]
    public void Tiles_each_with_a_letter_on_top_take_one_call_for_the_tiles_and_one_for_the_letters()
    {
        var script = new Script();
        for (var row = 0; row < 5; row++)
        {
            for (var col = 0; col < 6; col++)
            {
                // Tiles are 22 by 20 on a pitch of 25 by 23, which leaves a gap of 3 pixels. No
                // letter touches a later tile, so all the tiles can be drawn ahead of all the
                // letters.
                float x = 4 + col * 25, y = 4 + row * 23;
                script.Quad(1, x, y, x + 22, y + 20, new XnaColor(200, 180, 150, 255));
                script.Quad(2, x + 5, y + 4, x + 17, y + 16, new XnaColor(40, 20, 60, 200));
            }
        }
        script.Flush();

        var plan = script.Plan();
        Assert.Equal(2, plan.Calls.Length);
        Assert.Equal([1, 2], [plan.Calls[0].Texture, plan.Calls[1].Texture]);
        Assert.Equal(script.InOrder(), Canvas.Of(plan));
    }

    [Fact]
    public void Overlapping_quads_keep_their_order_across_textures()
    {
        var script = new Script();
        // The first and third quads do not meet, but the second overlaps both. Joining the two
        // quads of texture 1 into one call would put one of them on the wrong side of the second.
        script.Quad(1, 10, 10, 40, 40, new XnaColor(100, 0, 0, 255));
        script.Quad(2, 30, 30, 60, 60, new XnaColor(0, 100, 0, 160));
        script.Quad(1, 50, 50, 80, 80, new XnaColor(0, 0, 100, 120));
        script.Flush();

        var plan = script.Plan();
        Assert.Equal([1, 2, 1], [plan.Calls[0].Texture, plan.Calls[1].Texture, plan.Calls[2].Texture]);
        Assert.Equal(script.InOrder(), Canvas.Of(plan));
    }

    [Fact]
    public void An_opaque_rectangle_over_the_whole_target_becomes_the_clear_colour_and_hides_what_came_before()
    {
        var background = new XnaColor(27, 35, 64, 255);
        var script = new Script();
        script.Clear(Bar);
        script.Quad(Solid, 0, 0, Width, Height, new XnaColor(1, 2, 3, 255));
        script.Quad(3, 20, 20, 50, 50, new XnaColor(9, 9, 9, 200));
        script.Quad(Solid, -1, -1, Width + 1, Height + 1, background);
        script.Quad(3, 30, 30, 70, 70, new XnaColor(90, 50, 10, 180));
        script.Flush();

        var plan = script.Plan();
        Assert.Equal(2, plan.Calls.Length);
        Assert.True(plan.Calls[0].IsClear);
        Assert.Equal(background, plan.Calls[0].Color);
        Assert.Equal(1, plan.Calls[1].Quads);
        // Of the four quads, two lie under the background and the background itself goes out as
        // the clear, so three are counted as hidden and one is left to draw.
        Assert.Equal(3, plan.QuadsHidden);
        Assert.Equal(script.InOrder(), Canvas.Of(plan));
    }

    [Theory]
    [InlineData(30, 30, 50, 50, true)]     // wholly inside
    [InlineData(10, 30, 30, 50, false)]    // over the left edge
    [InlineData(90, 30, 110, 50, false)]   // over the right edge
    [InlineData(30, 10, 50, 30, false)]    // over the top edge
    [InlineData(30, 90, 50, 110, false)]   // over the bottom edge
    public void A_quad_is_hidden_only_when_a_later_opaque_rectangle_covers_all_its_pixels(float x0, float y0, float x1, float y1, bool hidden)
    {
        var script = new Script();
        script.Quad(2, x0, y0, x1, y1, new XnaColor(50, 60, 70, 255));
        // The cover spans 20 to 100 on both axes. The rows that expect no hiding reach 10 pixels
        // past one side each, so a missing check on any single side would show.
        script.Quad(Solid, 20, 20, 100, 100, new XnaColor(200, 10, 10, 255));
        script.Flush();

        var plan = script.Plan();
        Assert.Equal(hidden ? 1 : 0, plan.QuadsHidden);
        Assert.Equal(script.InOrder(), Canvas.Of(plan));
    }

    [Theory]
    [InlineData(1, 255)]      // another texture may have holes
    [InlineData(Solid, 254)]  // a colour that lets a little through
    public void Only_opaque_colours_of_the_solid_texture_hide_what_lies_beneath(int texture, int alpha)
    {
        var script = new Script();
        script.Quad(2, 20, 20, 40, 40, new XnaColor(50, 60, 70, 255));
        // All four channels equal the alpha because colours are premultiplied: this is white at
        // the given opacity.
        script.Quad(texture, 0, 0, Width, Height, new XnaColor(alpha, alpha, alpha, alpha));
        script.Flush();

        var plan = script.Plan();
        Assert.Equal(0, plan.QuadsHidden);
        Assert.Equal(2, plan.Calls.Length);
        Assert.Equal(script.InOrder(), Canvas.Of(plan));
    }

    [Fact]
    public void Quads_outside_the_clip_rectangle_are_dropped_and_calls_carry_the_clip_they_were_added_under()
    {
        var inner = new XnaRectangle(10, 10, 50, 40);
        var script = new Script();
        script.Clip(inner);
        // The clip ends at x 60 and y 50, so this quad lies wholly outside it and is dropped. The
        // next one straddles the edge and is kept, to be cut when its call is drawn.
        script.Quad(1, 70, 70, 90, 90, new XnaColor(255, 255, 255, 255));
        script.Quad(1, 20, 20, 80, 80, new XnaColor(100, 100, 100, 255));
        script.Clip(new XnaRectangle(0, 0, Width, Height));
        script.Quad(1, 70, 70, 90, 90, new XnaColor(10, 100, 10, 255));
        script.Flush();

        var plan = script.Plan();
        // The two surviving quads share a texture but not a clip, and a call carries a single
        // clip, so they cannot be joined.
        Assert.Equal(2, plan.Calls.Length);
        Assert.Equal((inner, 1), (plan.Calls[0].Clip, plan.Calls[0].Quads));
        Assert.Equal(new XnaRectangle(0, 0, Width, Height), plan.Calls[1].Clip);
        Assert.Equal(script.InOrder(), Canvas.Of(plan));
    }

    [Fact]
    public void A_batch_longer_than_one_call_allows_goes_out_in_several_calls_in_order()
    {
        var script = new Script();
        // Each quad covers one pixel, as the centre at 1.5 falls on the excluded edge. Positions
        // repeat every 480 quads, the least common multiple of 160 and 120, and the shade differs
        // by then, so blending such a pair in the wrong order would show.
        for (var i = 0; i < QuadPlan.MaxQuadsPerCall + 10; i++) script.Quad(1, i % Width, i % Height, i % Width + 1.5f, i % Height + 1.5f, new XnaColor(i % 256, 0, 0, 128));
        script.Flush();

        var plan = script.Plan();
        Assert.Equal([QuadPlan.MaxQuadsPerCall, 10], [plan.Calls[0].Quads, plan.Calls[1].Quads]);
        Assert.Equal(script.InOrder(), Canvas.Of(plan));
    }

    [Fact]
    public void A_quad_at_no_number_is_drawn_where_it_was_and_nothing_moves_past_it()
    {
        var script = new Script();
        script.Quad(1, 10, 10, 20, 20, new XnaColor(100, 0, 0, 255));
        // Comparisons with NaN are false, so the plan cannot show that this quad is clear of the
        // others. It has to act as a barrier: without it the two quads of texture 1, which do not
        // meet, could share a call.
        script.Quad(2, float.NaN, 0, 5, 5, new XnaColor(0, 100, 0, 255));
        script.Quad(1, 60, 60, 70, 70, new XnaColor(0, 0, 100, 255));
        script.Flush();

        Assert.Equal([1, 2, 1], [script.Plan().Calls[0].Texture, script.Plan().Calls[1].Texture, script.Plan().Calls[2].Texture]);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    public void Drawing_only_where_the_next_frame_differs_over_the_last_gives_the_next_frame(int seed)
    {
        var random = new Random(seed);
        var quads = new List<(int Texture, float X0, float Y0, float X1, float Y1, XnaColor Color)>();
        for (var n = 0; n < 120; n++)
        {
            var x = (float)(random.NextDouble() * (Width + 20) - 10);
            var y = (float)(random.NextDouble() * (Height + 20) - 10);
            var w = (float)(random.NextDouble() * (random.Next(6) == 0 ? 90 : 16)) + 0.3f;
            var h = (float)(random.NextDouble() * (random.Next(6) == 0 ? 70 : 16)) + 0.3f;
            quads.Add((random.Next(5), x, y, x + w, y + h, random.Next(3) == 0 ? Opaque(random) : Translucent(random)));
        }
        var next = quads.ToList();
        // The seed also sets the number of changes, from one for seeds 12 and 16 up to four for 11
        // and 15.
        for (var change = 0; change < 1 + seed % 4; change++)
        {
            // The upper bound is exclusive, so k is at most the second to last index and the swap
            // below can use k + 1.
            var k = random.Next(next.Count - 1);
            switch (random.Next(5))
            {
                case 0: next[k] = next[k] with { X0 = next[k].X0 + 0.25f, X1 = next[k].X1 + 0.25f }; break; // moved
                case 1: next[k] = next[k] with { Color = Translucent(random) }; break;                        // recoloured
                case 2: next.RemoveAt(k); break;                                                                // gone
                case 3: next.Insert(k, (1, 30, 30, 50, 45, Translucent(random))); break;                      // new
                default: (next[k], next[k + 1]) = (next[k + 1], next[k]); break;                               // order swapped
            }
        }
        Script Frame(List<(int Texture, float X0, float Y0, float X1, float Y1, XnaColor Color)> list)
        {
            var script = new Script();
            // The clear comes first so that redrawing a damaged area wipes it; otherwise
            // translucent quads would blend over the last picture there.
            script.Clear(Bar);
            foreach (var q in list) script.Quad(q.Texture, q.X0, q.Y0, q.X1, q.Y1, q.Color);
            script.Flush();
            return script;
        }

        var plan = new QuadPlan();
        Frame(quads).PlayInto(plan);
        // The last picture has to be taken before the next frame is played, because the plan's
        // calls then describe the new frame.
        var last = Canvas.Of(plan);
        Frame(next).PlayInto(plan);
        var damage = plan.Damage((a, b) => a == b);

        Assert.InRange(damage.Count, 1, QuadPlan.MaxDamage);
        // The full drawing is compared with the last picture redrawn only inside the damage. An
        // area that is too small leaves stale pixels and fails here.
        Assert.Equal(Canvas.Of(plan), Canvas.Of(plan, last, damage));
    }

    [Fact]
    public void A_frame_that_changes_a_little_is_drawn_again_only_there_and_one_that_is_the_same_nowhere()
    {
        var plan = new QuadPlan();
        void Frame(float x, float y, int width = Width)
        {
            plan.Begin(width, Height);
            plan.Clear(Bar);
            plan.Add(Solid, true, V(0, 0), V(Width, 0), V(0, Height), V(Width, Height));
            plan.Add(1, false, V(10, 10), V(30, 10), V(10, 30), V(30, 30));
            plan.Add(2, false, V(x, y), V(x + 10, y), V(x, y + 10), V(x + 10, y + 10));
            plan.Add(1, false, V(120, 90), V(140, 90), V(120, 110), V(140, 110));
            plan.Flush();
        }
        static VertexPositionColorTexture V(float x, float y) => new(new XnaVector3(x, y, 0), new XnaColor(40, 80, 120, 255), new XnaVector2(x / Width, y / Height));

        Frame(60, 50);
        Assert.Equal([new XnaRectangle(0, 0, Width, Height)], plan.Damage((a, b) => a == b)); // the first frame
        Frame(60, 50);
        Assert.Empty(plan.Damage((a, b) => a == b));
        // The square's old span 60 to 70 and new span 64 to 74 join to 60 to 74. One pixel more
        // per side gives x 59 and width 16, and likewise y 49 and height 12.
        Frame(64, 50);
        // The old and new places of the square that moved, a pixel more on each side; not the other quads.
        Assert.Equal([new XnaRectangle(59, 49, 16, 12)], plan.Damage((a, b) => a == b));
        // A target of another size makes the last picture useless, so the damage is the whole new
        // target although no quad changed.
        Frame(64, 50, width: Width - 1);
        Assert.Equal([new XnaRectangle(0, 0, Width - 1, Height)], plan.Damage((a, b) => a == b));
    }

    [Theory]
    [InlineData(21, false)]
    [InlineData(22, false)]
    [InlineData(23, false)]
    [InlineData(24, true)]
    [InlineData(25, true)]
    [InlineData(26, true)]
    public void Screens_that_slide_by_whole_pixels_have_their_pixels_moved_and_the_rest_drawn_and_look_as_drawn_whole(int seed, bool overlay)
    {
        var random = new Random(seed);
        // These objects serve as group keys. They are made once and reused in all frames, which
        // lets the plan recognise a screen at its new place.
        var screens = new[] { new object(), new object() };
        var contents = new List<(int Texture, float X0, float Y0, float X1, float Y1, XnaColor Color)>[2];
        for (var s = 0; s < 2; s++)
        {
            contents[s] = new();
            for (var n = 0; n < 40; n++)
            {
                var x = (float)(random.NextDouble() * Width);
                var y = (float)(random.NextDouble() * Height);
                var w = (float)(random.NextDouble() * 30) + 0.3f;
                var h = (float)(random.NextDouble() * 30) + 0.3f;
                // Positions are kept relative to the screen's own corner and textures run from 1
                // to 4, so a frame only adds the offset and the backdrop stays the screen's one
                // solid quad.
                contents[s].Add((1 + random.Next(4), x, y, x + w, y + h, random.Next(3) == 0 ? Opaque(random) : Translucent(random)));
            }
        }
        var backdrops = new[] { Opaque(random), Opaque(random) };
        var toast = Translucent(random);
        // A push slide moves both screens sideways; an overlay slides up over a screen that stands still.
        Script Frame(int offset, bool changeSecond = false)
        {
            var script = new Script();
            script.Clear(Bar);
            for (var s = 0; s < 2; s++)
            {
                // In a push at offset 7 the screens start at x -7 and 153, side by side. With an
                // overlay the first stays at the origin and the second has its top at y 7.
                var (dx, dy) = overlay ? (0, s == 0 ? 0 : offset) : (s * Width - offset, 0);
                // Contents can reach up to 30 pixels past their screen, so the clip keeps them
                // from spilling onto the neighbour.
                script.Clip(new XnaRectangle(dx, dy, Width, Height));
                script.Group(screens[s], dx, dy);
                script.Quad(Solid, dx, dy, dx + Width, dy + Height, backdrops[s]);
                foreach (var q in contents[s])
                {
                    // Only the translucent quads of the second screen change, so its place and its
                    // opaque backdrop stay as expected while its pixels may no longer be reused.
                    var color = changeSecond && s == 1 && q.Color.A < 255 ? q.Color with { A = (byte)(q.Color.A / 2) } : q.Color;
                    script.Quad(q.Texture, q.X0 + dx, q.Y0 + dy, q.X1 + dx, q.Y1 + dy, color);
                }
                script.EndGroup();
                script.Clip(new XnaRectangle(0, 0, Width, Height));
            }
            // Over both and still: a toast.
            script.Quad(2, 50, 40, 110, 60, toast);
            script.Flush();
            return script;
        }

        var plan = new QuadPlan();
        // Repeated values are frames where nothing slides: the second 33, 61 and 119. They
        // exercise the settling that follows a move.
        var offsets = new[] { 7, 19, 33, 33, 60, 61, 61, 90, 118, 119, 119 };
        Frame(offsets[0]).PlayInto(plan);
        var canvas = Canvas.Of(plan);
        var moved = 0;
        IReadOnlyList<QuadPlan.Move> lastMoves = [];
        for (var f = 1; f < offsets.Length; f++)
        {
            var frame = Frame(offsets[f], changeSecond: f == 5);
            frame.PlayInto(plan);
            var damage = plan.Damage((a, b) => a == b);
            moved += plan.Moves.Count;
            // The canvas is carried from frame to frame instead of starting afresh, so a pixel
            // left wrong in one frame is not papered over. Moves come before damage because the
            // damage is drawn over the moved pixels.
            canvas = Canvas.Of(plan, Canvas.Moved(canvas, plan.Moves), damage);
            Assert.Equal(Canvas.Of(plan), canvas);
            if (offsets[f] == offsets[f - 1] && lastMoves.Count > 0)
            {
                // Standing still after a move: what moved is drawn again whole.
                Assert.True(plan.Settling);
                foreach (var m in lastMoves) Assert.True(QuadBatch.Covers(damage.ToList(), m.To), $"{m.To} not drawn again");
            }
            // The list is copied because the next frame's check needs these moves after the plan
            // has gone on to its own.
            lastMoves = plan.Moves.ToList();
        }
        // Seven of the ten steps change the offset, and one of those also changes the second
        // screen's contents, so asking for five moves leaves room for some to be refused.
        Assert.True(moved >= 5, $"{moved} moves");
    }

    [Fact]
    public void A_group_that_is_not_opaque_or_changed_is_drawn_again_rather_than_moved()
    {
        var plan = new QuadPlan();
        var key = new object();
        void Frame(int x, bool opaque, XnaColor tile)
        {
            plan.Begin(Width, Height);
            plan.Clear(Bar);
            plan.Clip = new XnaRectangle(x, 0, Width, Height);
            plan.BeginGroup(key, x, 0);
            var back = new XnaColor(20, 30, 40, opaque ? 255 : 200);
            plan.Add(Solid, true, V(x, 0, back), V(x + Width, 0, back), V(x, Height, back), V(x + Width, Height, back));
            plan.Add(1, false, V(x + 10, 10, tile), V(x + 30, 10, tile), V(x + 10, 30, tile), V(x + 30, 30, tile));
            plan.EndGroup();
            plan.Flush();
        }
        static VertexPositionColorTexture V(float x, float y, XnaColor c) => new(new XnaVector3(x, y, 0), c, new XnaVector2(0, 0));
        var a = new XnaColor(100, 0, 0, 255);
        var b = new XnaColor(0, 100, 0, 255);

        Frame(0, true, a);
        // The returned areas are ignored here; the call is made so that the plan compares its
        // frames and fills Moves.
        plan.Damage((p, q) => p == q);
        Frame(-10, true, a);
        plan.Damage((p, q) => p == q);
        // Sliding from 0 to -10 takes pixel columns 10 to 159 to columns 0 to 149. The ten columns
        // uncovered at the right have no source, so the move is 150 wide.
        Assert.Equal([new QuadPlan.Move(new XnaRectangle(10, 0, Width - 10, Height), new XnaRectangle(0, 0, Width - 10, Height))], plan.Moves);
        Frame(-20, false, a);
        plan.Damage((p, q) => p == q);
        Assert.Empty(plan.Moves);
        // The group is opaque again, but both its backdrop and its tile differ from the frame
        // before, so there are no pixels to reuse.
        Frame(-30, true, b);
        plan.Damage((p, q) => p == q);
        Assert.Empty(plan.Moves);
    }

    private static XnaColor Opaque(Random r) => new(r.Next(256), r.Next(256), r.Next(256), 255);

    private static XnaColor Translucent(Random r)
    {
        // Alpha runs from 1 to 254 and no channel exceeds it, which keeps the colour valid as a
        // premultiplied one and never fully opaque.
        var a = r.Next(1, 255);
        return new XnaColor(r.Next(a + 1), r.Next(a + 1), r.Next(a + 1), a);
    }

    /// <summary>What was drawn, in order, played into a plan and onto a canvas.</summary>
    private sealed class Script
    {
        private readonly List<Action<QuadPlan>> steps = new();
        private readonly List<Action<Canvas>> naive = new();
        private XnaRectangle clip = new(0, 0, Width, Height);
        private QuadPlan? plan;

        public int Quads { get; private set; }

        public void Clear(XnaColor color)
        {
            steps.Add(p => p.Clear(color));
            naive.Add(c => c.Fill(color));
        }

        public void Clip(XnaRectangle rect)
        {
            // The plan receives the rectangle as given, even when it reaches off the target, while
            // the plain drawing uses it cut to the target.
            steps.Add(p => p.Clip = rect);
            clip = XnaRectangle.Intersect(rect, new XnaRectangle(0, 0, Width, Height));
        }

        /// <summary>
        /// Flushes and groups are recorded for the plan only. They may change how it batches or
        /// moves quads but must not change the picture, so the plain drawing knows nothing of them.
        /// </summary>
        public void Flush() => steps.Add(p => p.Flush());

        public void Group(object key, int x, int y) => steps.Add(p => p.BeginGroup(key, x, y));

        public void EndGroup() => steps.Add(p => p.EndGroup());

        public void Quad(int texture, float x0, float y0, float x1, float y1, XnaColor color)
        {
            Quads++;
            var a = Vertex(x0, y0, color, 0, 0);
            var b = Vertex(x1, y0, color, 1, 0);
            var c = Vertex(x0, y1, color, 0, 1);
            var d = Vertex(x1, y1, color, 1, 1);
            steps.Add(p => p.Add(texture, texture == Solid, a, b, c, d));
            // The clip is copied to a local because the draw runs later; reading the field inside
            // the lambda would give every quad the script's last clip.
            var under = clip;
            naive.Add(canvas => canvas.Draw(texture, a, d, under));
        }

        /// <summary>The script as the next frame of <paramref name="plan"/>.</summary>
        public void PlayInto(QuadPlan plan)
        {
            plan.Begin(Width, Height);
            foreach (var step in steps) step(plan);
        }

        public QuadPlan Plan()
        {
            // The plan is built once and kept, so repeated calls are cheap, but steps recorded
            // after the first call do not reach it.
            if (plan is not null) return plan;
            plan = new QuadPlan();
            plan.Begin(Width, Height);
            foreach (var step in steps) step(plan);
            return plan;
        }

        public Canvas InOrder()
        {
            var canvas = new Canvas();
            foreach (var step in naive) step(canvas);
            return canvas;
        }

        private static VertexPositionColorTexture Vertex(float x, float y, XnaColor color, float u, float v) =>
            new(new XnaVector3(x, y, 0), color, new XnaVector2(u, v));
    }

    /// <summary>Premultiplied colours blended over each other; a pixel is covered when its centre is.</summary>
    private sealed class Canvas : IEquatable<Canvas>
    {
        /// <summary>
        /// Four doubles per pixel, row by row, in the order red, green, blue, alpha. A new canvas
        /// is all zeros, which is fully transparent.
        /// </summary>
        private readonly double[] pixels = new double[Width * Height * 4];

        public static Canvas Of(QuadPlan plan) => Of(plan, new Canvas(), [new XnaRectangle(0, 0, Width, Height)]);

        /// <summary>The last picture with the plan's moves done, as the host's batch does before it draws the damage.</summary>
        public static Canvas Moved(Canvas last, IReadOnlyList<QuadPlan.Move> moves)
        {
            var canvas = new Canvas();
            last.pixels.CopyTo(canvas.pixels, 0);
            foreach (var move in moves)
            {
                for (var y = 0; y < move.To.Height; y++)
                {
                    for (var x = 0; x < move.To.Width; x++)
                    {
                        var from = ((move.From.Y + y) * Width + move.From.X + x) * 4;
                        var to = ((move.To.Y + y) * Width + move.To.X + x) * 4;
                        // Pixels are read from the last picture and not from the copy being
                        // written, so a move whose source and target overlap, or several moves in
                        // a row, never pick up pixels already moved.
                        for (var k = 0; k < 4; k++) canvas.pixels[to + k] = last.pixels[from + k];
                    }
                }
            }
            return canvas;
        }

        /// <summary>The plan's calls drawn over a copy of <paramref name="start"/>, only inside the areas, as the host's batch does.</summary>
        public static Canvas Of(QuadPlan plan, Canvas start, IReadOnlyList<XnaRectangle> areas)
        {
            var canvas = new Canvas();
            start.pixels.CopyTo(canvas.pixels, 0);
            foreach (var area in areas)
            {
                // All calls are replayed in order for each area, with clears cut to it as well, so
                // every area is rebuilt from the bottom up on its own.
                foreach (var call in plan.Calls)
                {
                    var cut = XnaRectangle.Intersect(call.Clip, area);
                    if (call.IsClear)
                    {
                        canvas.Fill(call.Color, cut);
                        continue;
                    }
                    for (var q = 0; q < call.Quads; q++)
                    {
                        // A quad takes four vertices, and the first and fourth are its top left
                        // and bottom right corners. With a first vertex of 8, the quad at index 2
                        // uses vertices 16 and 19.
                        var v = call.FirstVertex + q * 4;
                        canvas.Draw(call.Texture, plan.Vertices[v], plan.Vertices[v + 3], cut);
                    }
                }
            }
            return canvas;
        }

        public void Fill(XnaColor color) => Fill(color, new XnaRectangle(0, 0, Width, Height));

        public void Fill(XnaColor color, XnaRectangle area)
        {
            for (var y = Math.Max(0, area.Y); y < Math.Min(Height, area.Bottom); y++)
            {
                // A fill replaces the pixel, alpha included, and does not blend with what was
                // there.
                for (var x = Math.Max(0, area.X); x < Math.Min(Width, area.Right); x++) Set(y * Width + x, color.R / 255.0, color.G / 255.0, color.B / 255.0, color.A / 255.0);
            }
        }

        /// <summary>Textures other than the solid one let a part of every colour through, so a quad's texture shows.</summary>
        public void Draw(int texture, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture bottomRight, XnaRectangle clip)
        {
            // Scaling alpha along with the colour makes even an opaque quad see-through: texture 2
            // keeps 0.74 of it. What lies beneath then shows, so a wrong order or a wrongly hidden
            // quad changes the result.
            var k = texture is Solid or QuadPlan.FillTexture ? 1.0 : 1.0 - texture * 0.13;
            var c = topLeft.Color;
            double r = c.R / 255.0 * k, g = c.G / 255.0 * k, b = c.B / 255.0 * k, a = c.A / 255.0 * k;
            for (var y = Math.Max(0, clip.Y); y < Math.Min(Height, clip.Bottom); y++)
            {
                // The test is written as a negated conjunction so that a NaN edge, for which both
                // comparisons are false, skips the row instead of drawing it.
                if (!(y + 0.5 >= topLeft.Position.Y && y + 0.5 < bottomRight.Position.Y)) continue;
                for (var x = Math.Max(0, clip.X); x < Math.Min(Width, clip.Right); x++)
                {
                    if (!(x + 0.5 >= topLeft.Position.X && x + 0.5 < bottomRight.Position.X)) continue;
                    var i = y * Width + x;
                    var keep = 1 - a;
                    // Source-over for premultiplied colours: the source is added whole and the old
                    // value is scaled by what the source lets through. At alpha 0.75 a quarter of
                    // the old pixel remains.
                    Set(i, r + pixels[i * 4] * keep, g + pixels[i * 4 + 1] * keep, b + pixels[i * 4 + 2] * keep, a + pixels[i * 4 + 3] * keep);
                }
            }
        }

        private void Set(int i, double r, double g, double b, double a)
        {
            pixels[i * 4] = r;
            pixels[i * 4 + 1] = g;
            pixels[i * 4 + 2] = b;
            pixels[i * 4 + 3] = a;
        }

        public bool Equals(Canvas? other) => other is not null && pixels.AsSpan().SequenceEqual(other.pixels);

        public override bool Equals(object? obj) => Equals(obj as Canvas);

        /// <summary>
        /// The length is the same for all canvases, so equal ones do get equal hashes, at the price
        /// of every canvas colliding in a hash table.
        /// </summary>
        public override int GetHashCode() => pixels.Length;

        public override string ToString()
        {
            var lit = 0;
            // Counts pixels with any alpha at all, so two pictures that differ only in colour give
            // the same text.
            for (var i = 0; i < Width * Height; i++) if (pixels[i * 4 + 3] > 0) lit++;
            return $"{lit} of {Width * Height} pixels drawn";
        }
    }
}
