using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

// Placement, text, buttons and the small drawn icons the screens are made of.
public static partial class ScreensSceneBuilder
{
    /// <summary>What every screen part is built with: the scene, the fonts and the press depth of buttons.</summary>
    private sealed class Kit
    {
        public Kit(GameSceneContext context)
        {
            Scene = context.Scene;
            Context = context;
            Regular = GameTheme.RegularFont(Scene);
            Bold = GameTheme.BoldFont(Scene);
            Texts = context.Strings;
            PressDepth = GameTheme.PressDepth * GameTheme.StartScale(context.Options);
        }

        public Scene Scene { get; }
        public GameSceneContext Context { get; }
        public FontAsset Regular { get; }
        public FontAsset Bold { get; }

        /// <summary>The string table: the builder names texts by their keys.</summary>
        public StringTable Texts { get; }

        /// <summary>Screen pixels a pressed button's face moves down.</summary>
        public float PressDepth { get; }

        public SceneObject Node(string name, SceneObject parent) => Scene.CreateUIObject(name, parent);

        /// <summary>The gear buttons of the screens, wired to the settings panel once it exists.</summary>
        public List<Button> SettingsButtons { get; } = new();
    }

    // ---- placement (UI units, distances from the parent's edges) -------------------------------

    private static RectTransform Fill(SceneObject o, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var r = o.RectTransform!;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(-(left + right), -(top + bottom));
        r.AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return r;
    }

    /// <summary>A fixed-size rectangle whose pivot sits at an anchor point of the parent, moved by (x, y).</summary>
    private static RectTransform At(SceneObject o, Vector2 anchor, Vector2 pivot, float x, float y, float width, float height)
    {
        var r = o.RectTransform!;
        r.PlaceAt(anchor, pivot, new Vector2(width, height), new Vector2(x, y));
        return r;
    }

    /// <summary>
    /// A column filling the parent from <paramref name="top"/> below its top edge to <paramref name="bottom"/> above its
    /// bottom edge: its rows (<see cref="Row"/>) stack from the top at their own heights, full width, so that a row put
    /// in or hidden moves the rows below it; rows given a least height give way when the rows do not fit.
    /// </summary>
    private static SceneObject Column(Kit k, SceneObject parent, string name, float top, float bottom = 0)
    {
        var column = k.Node(name, parent);
        Fill(column, 0, top, 0, bottom);
        column.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.ChildAlignment = TextAnchor.UpperCenter;
            g.ChildControlWidth = true;
            g.ChildControlHeight = true;
            g.ChildForceExpandWidth = true;
            g.ChildForceExpandHeight = false;
        });
        return column;
    }

    /// <summary>A row of a <see cref="Column"/>, <paramref name="height"/> tall, <paramref name="gapAbove"/> below the row before it.</summary>
    private static SceneObject Row(Kit k, SceneObject column, string name, float height, float gapAbove = 0)
    {
        if (gapAbove > 0) k.Node("Gap", column).AddComponent<LayoutElement>(e => e.PreferredHeight = gapAbove);
        var row = k.Node(name, column);
        row.AddComponent<LayoutElement>(e => e.PreferredHeight = height);
        return row;
    }

    private static RectTransform TopStrip(SceneObject o, float top, float height, float left = 0, float right = 0)
    {
        var r = o.RectTransform!;
        r.AnchorMin = new Vector2(0, 1);
        r.AnchorMax = Vector2.One;
        r.Pivot = new Vector2(0.5f, 1);
        r.SizeDelta = new Vector2(-(left + right), height);
        r.AnchoredPosition = new Vector2((left - right) / 2, -top);
        return r;
    }

    private static RectTransform BottomStrip(SceneObject o, float bottom, float height, float left = 0, float right = 0)
    {
        var r = o.RectTransform!;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = new Vector2(1, 0);
        r.Pivot = new Vector2(0.5f, 0);
        r.SizeDelta = new Vector2(-(left + right), height);
        r.AnchoredPosition = new Vector2((left - right) / 2, bottom);
        return r;
    }

    /// <summary>Centred horizontally, <paramref name="top"/> below the parent's top edge.</summary>
    private static RectTransform TopCentre(SceneObject o, float x, float top, float width, float height)
        => At(o, new Vector2(0.5f, 1), new Vector2(0.5f, 1), x, -top, width, height);

    private static RectTransform Centre(SceneObject o, float x, float y, float width, float height)
        => At(o, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), x, y, width, height);

    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 BottomRight = new(1, 0);
    private static readonly Vector2 MidLeft = new(0, 0.5f);
    private static readonly Vector2 MidRight = new(1, 0.5f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    // ---- graphics ----------------------------------------------------------------------------

    private static Image Picture(SceneObject o, Sprite? sprite, Color color, bool raycast = false)
        => o.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            i.RaycastTarget = raycast;
        });

    private static Text Label(Kit k, SceneObject o, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var font = bold ? k.Bold : k.Regular;
        return o.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = alignment;
            t.Font = font;
            t.RaycastTarget = false;
        });
    }

    /// <summary>A text on its own child object filling the parent, with margins.</summary>
    private static Text LabelIn(Kit k, SceneObject parent, string name, string value, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var o = k.Node(name, parent);
        Fill(o, left, top, right, bottom);
        return Label(k, o, value, size, color, alignment, bold);
    }

    /// <summary>
    /// A pressable button: a dark base plate that takes the taps and a face standing <see cref="GameTheme.ButtonLip"/>
    /// above it. While held, the face moves down onto the plate; while it cannot act its face turns slate and its texts
    /// light (<see cref="AvailabilityLook"/>).
    /// </summary>
    private static Button PushButton(Kit k, SceneObject root, Sprite sprite, Color face, Color plate, out SceneObject faceObject)
    {
        Picture(root, sprite, plate, raycast: true);
        var button = root.AddComponent<Button>();
        var depth = k.PressDepth;
        root.AddComponent<ButtonClickEffect>(e => e.newPos = new Vector3(0, -depth, 0));
        faceObject = k.Node("Face", root);
        Fill(faceObject, 0, 0, 0, GameTheme.ButtonLip);
        Picture(faceObject, sprite, face);
        var faceNode = faceObject;
        root.AddComponent<AvailabilityLook>(l =>
        {
            l.button = button;
            l.face = faceNode;
        });
        return button;
    }

    /// <summary>Night sky with a dusk glow at the top: every screen is opaque, so slides never show through.</summary>
    private static void Backdrop(Kit k, SceneObject screen, bool raycast = false)
    {
        var back = k.Node("Backdrop", screen);
        Fill(back);
        Picture(back, null, GameTheme.Night, raycast);
        var glow = k.Node("Glow", back);
        TopStrip(glow, 0, 900);
        Picture(glow, GameTheme.FadeSprite(k.Scene), GameTheme.Dusk);
        // The fade runs from its colour at the top; mirrored, the deep night gathers at the bottom edge.
        var horizon = k.Node("Horizon", back);
        Anchored(horizon, 0, 0, 1, 0.22f);
        Picture(horizon, GameTheme.FadeSprite(k.Scene), GameTheme.NightDeep);
        horizon.Transform.LocalScale = new Vector3(1, -1, 1);
    }

    /// <summary>A round back button with a left-pointing arrow, top left of a screen.</summary>
    private static Button BackButton(Kit k, SceneObject screen)
    {
        var root = k.Node("BackButton", screen);
        At(root, TopLeft, TopLeft, 40, -40, 130, 130);
        var button = PushButton(k, root, GameTheme.CircleSprite(k.Scene), GameTheme.PanelRaised, GameTheme.PanelEdge, out var face);
        var ring = k.Node("Ring", face);
        Fill(ring, 4, 4, 4, 4);
        Picture(ring, GameTheme.ThinRingSprite(k.Scene), GameTheme.NeonCyan);
        var arrow = k.Node("Arrow", face);
        Centre(arrow, -6, 0, 44, 54);
        Picture(arrow, GameTheme.TriangleSprite(k.Scene), GameTheme.NeonCyan);
        return button;
    }

    // ---- drawn icons -------------------------------------------------------------------------

    /// <summary>A vinyl record: grooves, a coloured label and the spindle hole, filling <paramref name="o"/>.</summary>
    private static void VinylIcon(Kit k, SceneObject o, Color label)
    {
        Picture(o, GameTheme.CircleSprite(k.Scene), GameTheme.Vinyl);
        for (var i = 0; i < 3; i++)
        {
            var groove = k.Node("Groove" + i, o);
            var inset = 0.08f + i * 0.09f;
            AnchorInset(groove, inset);
            Picture(groove, GameTheme.ThinRingSprite(k.Scene), new Color(1, 1, 1, 0.13f));
        }
        var centre = k.Node("Label", o);
        AnchorInset(centre, 0.34f);
        Picture(centre, GameTheme.CircleSprite(k.Scene), label);
        var hole = k.Node("Hole", o);
        AnchorInset(hole, 0.47f);
        Picture(hole, GameTheme.CircleSprite(k.Scene), GameTheme.Vinyl);
    }

    /// <summary>
    /// A vinyl record that can turn: the record fills <paramref name="o"/> about its centre, with a light mark on its
    /// label and a glint across its grooves, so that its turning shows. Only the mark and the glint turn: the rest is
    /// round about the centre and looks the same at any angle, and kept still it is not drawn again every frame.
    /// </summary>
    private static Spinner TurningVinyl(Kit k, SceneObject o, Color label)
    {
        var disc = k.Node("Disc", o);
        Fill(disc);
        VinylIcon(k, disc, label);
        var turning = k.Node("Turning", disc);
        Fill(turning);
        var glint = k.Node("Glint", turning);
        Anchored(glint, 0.47f, 0.56f, 0.53f, 0.95f);
        Picture(glint, GameTheme.CapsuleSprite(k.Scene), new Color(1, 1, 1, 0.16f));
        var mark = k.Node("Mark", turning);
        Anchored(mark, 0.56f, 0.44f, 0.62f, 0.50f);
        Picture(mark, GameTheme.CircleSprite(k.Scene), GameTheme.Paper);
        return turning.AddComponent<Spinner>();
    }

    /// <summary>
    /// A ring of <paramref name="count"/> short bars around the middle of <paramref name="o"/>, on a circle of
    /// <paramref name="radius"/> UI units, for a <see cref="ProgressRing"/> to light.
    /// </summary>
    private static ProgressRing RingOfSegments(Kit k, SceneObject o, int count, float radius, float length, float thickness)
    {
        var ring = o.AddComponent<ProgressRing>(r => r.texts = k.Texts);
        for (var i = 0; i < count; i++)
        {
            // Clockwise from the top; each bar lies along the circle.
            var angle = 90f - 360f * (i + 0.5f) / count;
            var radians = angle * MathF.PI / 180f;
            var segment = k.Node("Segment" + i, o);
            Centre(segment, radius * MathF.Cos(radians), radius * MathF.Sin(radians), length, thickness);
            segment.Transform.LocalRotationZ = angle + 90f;
            ring.segments.Add(Picture(segment, GameTheme.CapsuleSprite(k.Scene), GameTheme.PanelEdge));
        }
        return ring;
    }

    /// <summary>A padlock: shackle ring above a rounded body with a keyhole, filling <paramref name="o"/>.</summary>
    private static void LockIcon(Kit k, SceneObject o, Color color)
    {
        var shackle = k.Node("Shackle", o);
        Anchored(shackle, 0.18f, 0.42f, 0.82f, 1f);
        Picture(shackle, GameTheme.RingSprite(k.Scene), color);
        var body = k.Node("Body", o);
        Anchored(body, 0.05f, 0f, 0.95f, 0.62f);
        Picture(body, GameTheme.CardSprite(k.Scene), color);
        var hole = k.Node("Keyhole", body);
        Anchored(hole, 0.4f, 0.35f, 0.6f, 0.7f);
        Picture(hole, GameTheme.CircleSprite(k.Scene), GameTheme.NightDeep);
    }

    /// <summary>A right-pointing play triangle filling <paramref name="o"/>.</summary>
    private static void PlayIcon(Kit k, SceneObject o, Color color)
    {
        Picture(o, GameTheme.TriangleSprite(k.Scene), color);
        // The sprite is turned by a mirror, which swings a rectangle about its pivot: with the pivot moved to the
        // middle (the rectangle staying where it was placed), the triangle stays in its own rectangle.
        var r = o.RectTransform!;
        var width = r.Width;
        var pivot = r.Pivot;
        r.Pivot = new Vector2(0.5f, pivot.Y);
        r.AnchoredPosition += new Vector2((0.5f - pivot.X) * width, 0);
        o.Transform.LocalScale = new Vector3(-1, 1, 1);
    }

    /// <summary>Rectangle by anchor fractions of the parent, no offsets.</summary>
    private static void Anchored(SceneObject o, float minX, float minY, float maxX, float maxY)
    {
        var r = o.RectTransform!;
        r.AnchorMin = new Vector2(minX, minY);
        r.AnchorMax = new Vector2(maxX, maxY);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = Vector2.Zero;
        r.AnchoredPosition = Vector2.Zero;
    }

    private static void AnchorInset(SceneObject o, float inset) => Anchored(o, inset, inset, 1 - inset, 1 - inset);

    // ---- decorations -------------------------------------------------------------------------

    /// <summary>
    /// Draws a decoration of the catalogue into a new child of <paramref name="parent"/>, named after it and tagged
    /// with its shelf: its shapes, back to front, in a 200 x 200 box scaled to <paramref name="size"/>.
    /// </summary>
    private static SceneObject Decoration(Kit k, SceneObject parent, CatalogueDecoration decoration, float size)
    {
        var item = k.Node(decoration.Name, parent);
        item.Tag = decoration.Shelf;
        var box = k.Node("Box", item);
        Centre(box, 0, 0, CatalogueShape.BoxSize, CatalogueShape.BoxSize);
        var scale = size / CatalogueShape.BoxSize;
        box.Transform.LocalScale = new Vector3(scale, scale, 1);
        for (var i = 0; i < decoration.Shapes.Count; i++)
        {
            var shape = decoration.Shapes[i];
            var piece = k.Node("Shape" + i, box);
            Centre(piece, shape.X, shape.Y, shape.Width, shape.Height);
            piece.Transform.LocalRotationZ = shape.Rotation;
            Picture(piece, GameTheme.DecorationSprite(k.Scene, shape.Shape, shape.CornerRadius, shape.Thickness), shape.ParsedColor);
        }
        return item;
    }
}
