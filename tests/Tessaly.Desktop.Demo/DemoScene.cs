/*
 * Builds the demo scene in one pass between BeginLoad and EndLoad: canvas, shared sprites, then
 * widgets from top to bottom. Image and Label create an object with its component, Place sets its
 * layout, and MakeButton joins all three. After loading, the scene changes through its components
 * and the button listener, which keeps its count in a captured local.
 */
using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.Desktop.Demo;

/// <summary>
/// A small scene of engine widgets that shows the host at work: shapes, Chinese text, a button, a rotated line,
/// a masked panel and a drag readout. The window tests run it in the real host, where the game would be.
/// </summary>
public static class DemoScene
{
    public const string Title = "經典廣東歌 · 連字遊戲";

    public static Scene Build(EngineServices services)
    {
        var scene = new Scene(services);
        // Everything down to EndLoad is built as one load, so objects and components belong
        // between the two calls.
        scene.BeginLoad();

        var canvasObject = scene.CreateUIObject("Canvas");
        canvasObject.AddComponent<CanvasScaler>(s => s.MatchWidthOrHeight = 0.5f);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<DemoBackKeyReadout>();
        var root = canvasObject;

        // Sprites are added to the scene's assets once and shared by the widgets below; capsule,
        // for instance, serves the line and both buttons.
        var rounded = scene.Assets.Add(new Sprite("Panel", SpriteShape.RoundedRectangle, cornerRadius: 36));
        var tile = scene.Assets.Add(new Sprite("Tile", SpriteShape.RoundedRectangle, cornerRadius: 24));
        var outline = scene.Assets.Add(new Sprite("Outline", SpriteShape.RoundedOutline, cornerRadius: 24, thickness: 6));
        var circle = scene.Assets.Add(new Sprite("Circle", SpriteShape.Circle));
        var ring = scene.Assets.Add(new Sprite("Ring", SpriteShape.Ring, thickness: 0.18f));
        var capsule = scene.Assets.Add(new Sprite("Capsule", SpriteShape.Capsule));
        var triangle = scene.Assets.Add(new Sprite("Back", SpriteShape.TriangleLeft));
        var fade = scene.Assets.Add(new Sprite("Fade", SpriteShape.VerticalFade));

        // The background has no sprite, only a colour, and is stretched over the canvas.
        var background = Image(scene, root, "Background", null, Color.FromHex("#1B2340"));
        background.RectTransform!.Stretch();
        var glow = Image(scene, root, "Glow", fade, Color.FromHex("#E0567A99"));
        // Anchored across the whole top edge, so the width of 0 adds nothing to the canvas width
        // and only the height of 700 is a real size.
        Place(glow, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 700));

        var back = Image(scene, root, "BackArrow", triangle, Color.FromHex("#F4D58D"));
        Place(back, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(90, -110), new Vector2(60, 70));

        var title = Label(scene, root, "Title", Title, 72, Color.White);
        // With anchors from 0 to 1 across, the width of -80 is an inset from the canvas width, not
        // a size.
        Place(title, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(-80, 120));
        title.GetComponent<Text>()!.Shadow = new Color(0, 0, 0, 0.5f);
        var subtitle = Label(scene, root, "Subtitle", "Quillvane host demo: drag anywhere on the board", 40, Color.FromHex("#C9D3F5"));
        Place(subtitle, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(-80, 60));

        // A row of letter tiles, as the board will have them.
        var letters = "歌詞連字";
        for (var i = 0; i < letters.Length; i++)
        {
            var t = Image(scene, root, "Tile" + i, tile, i == 2 ? Color.FromHex("#F4D58D") : Color.FromHex("#F7F3E8"));
            // Centres lie 220 apart, at -330, -110, 110 and 330. Tiles 190 wide leave gaps of 30,
            // and the row spans -425 to 425, inside the 900 wide outline placed below.
            Place(t, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(-330 + i * 220, -520), new Vector2(190, 190));
            // The letter is a child of its tile and stretched over it, so it follows the tile's
            // place and size.
            var l = Label(scene, t, "Letter", letters[i].ToString(), 110, Color.FromHex("#2A2140"));
            l.RectTransform!.Stretch();
        }
        var frame = Image(scene, root, "Outline", outline, Color.FromHex("#E0567A"));
        Place(frame, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -520), new Vector2(900, 240));

        // The drag board: a panel that reports drags, with a rotated line and a masked row of circles.
        var board = Image(scene, root, "Board", rounded, Color.FromHex("#2D3A66"));
        Place(board, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(900, 760));
        // The mask clips the board's children, which the last circle below depends on.
        board.AddComponent<RectMask>();
        board.AddComponent<DemoCaptureKey>();
        var readout = Label(scene, board, "DragReadout", "Drag: none yet", 44, Color.FromHex("#F4D58D"));
        Place(readout, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(-60, 80));
        // The readout label has to exist before this line, since the drag component takes its Text
        // here; without it, drags would still be logged but not shown.
        board.AddComponent<DemoDragReadout>(d => d.Readout = readout.GetComponent<Text>());

        var line = Image(scene, board, "Line", capsule, Color.FromHex("#E0567A"));
        Place(line, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(620, 34));
        // Turned 30 degrees, the 620 long line still fits the board: its ends rise and fall by
        // about 155 from its centre.
        line.Transform.LocalRotationZ = 30;
        for (var i = 0; i < 5; i++)
        {
            // Even numbers get a filled circle and odd ones a ring. Dot 4 is centred at -360 + 4 *
            // 200 = 440 and reaches 515, while the board ends at 450, so 65 of its 150 are cut
            // off.
            var dot = Image(scene, board, "Dot" + i, i % 2 == 0 ? circle : ring, Color.FromHex("#8FD3C7"));
            // The last one hangs over the board's edge, where the mask cuts it.
            Place(dot, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-360 + i * 200, -150), new Vector2(150, 150));
        }
        var mirrored = Image(scene, board, "Mirrored", triangle, Color.FromHex("#F4D58D"));
        Place(mirrored, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(300, 250), new Vector2(80, 90));
        // The negative X scale flips the left-pointing triangle, so it points right and shows that
        // the host draws mirrored objects.
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);

        // Buttons: one that counts taps, one that cannot be pressed (dimmed).
        var status = Label(scene, root, "Status", "未按過", 50, Color.White);
        // The status text starts 330 above the bottom edge. The buttons are centred at 190 and 130
        // high, so they end at 255, leaving 75 between.
        Place(status, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(900, 70));
        var statusText = status.GetComponent<Text>()!;
        var play = MakeButton(scene, root, "PlayButton", "繼續", capsule, Color.FromHex("#E0567A"), new Vector2(-220, 190));
        // The listener captures this local, so the count lasts as long as the button and starts
        // from 0 with each Build.
        var presses = 0;
        play.AddListener(() =>
        {
            presses++;
            statusText.Value = "按咗 " + presses + " 次";
            services.Log.Message("Demo button pressed {0} times", presses);
        });
        // Centres at -220 and 220 with a width of 380 leave 60 between the two buttons.
        var locked = MakeButton(scene, root, "LockedButton", "挑戰", capsule, Color.FromHex("#8FD3C7"), new Vector2(220, 190));
        locked.Interactable = false;

        scene.EndLoad();
        return scene;
    }

    /// <summary>
    /// Gives an image a stretched label as its child and puts the Button on the image's own object.
    /// The position is that of the button's centre, measured from the middle of the bottom edge.
    /// </summary>
    private static Button MakeButton(Scene scene, SceneObject parent, string name, string label, Sprite sprite, Color color, Vector2 position)
    {
        var o = Image(scene, parent, name, sprite, color);
        Place(o, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), position, new Vector2(380, 130));
        var text = Label(scene, o, "Label", label, 60, Color.White);
        text.RectTransform!.Stretch();
        return o.AddComponent<Button>();
    }

    /// <summary>
    /// The object comes back without a layout; the caller must follow with Place or Stretch. A null
    /// sprite is allowed and leaves just the colour.
    /// </summary>
    private static SceneObject Image(Scene scene, SceneObject parent, string name, Sprite? sprite, Color color)
    {
        var o = scene.CreateUIObject(name, parent);
        o.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
        });
        return o;
    }

    private static SceneObject Label(Scene scene, SceneObject parent, string name, string value, float size, Color color)
    {
        var o = scene.CreateUIObject(name, parent);
        o.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = size;
            t.Color = color;
            // BestFit lets a long text shrink to fit its rectangle, with 20 as the smallest size.
            t.BestFit = true;
            t.MinFontSize = 20;
        });
        return o;
    }

    /// <summary>
    /// Needs an object with a RectTransform, which those made by CreateUIObject have. Where both
    /// anchors are equal on an axis, size is the real size on it; where they differ, size is added
    /// to the span between them.
    /// </summary>
    private static void Place(SceneObject o, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var r = o.RectTransform!;
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot;
        r.SizeDelta = size;
        r.AnchoredPosition = position;
    }
}
