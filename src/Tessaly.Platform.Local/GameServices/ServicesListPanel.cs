using System.Numerics;
using System.Text;
using Tessaly.Engine;

namespace Tessaly.Platform.Local;

/// <summary>
/// The local client's list screen for achievements and leaderboards: a title, a line under it, rows in a scrolling
/// list and a close button, in the night colours of the app it serves. Achievements are cards (a medal, the name,
/// what it asks for, and a done mark or the steps done); a leaderboard is a table of rank, player and score.
/// </summary>
internal sealed class ServicesListPanel
{
    // The colours of the game's night theme, so the panel reads as part of it.
    private static readonly Color Panel = Color.FromHex("#161D4A");
    private static readonly Color Raised = Color.FromHex("#222C66");
    private static readonly Color Edge = Color.FromHex("#0A0E2A");
    private static readonly Color Gold = Color.FromHex("#FFC857");
    private static readonly Color Cyan = Color.FromHex("#38E1FF");
    private static readonly Color Light = Color.FromHex("#F4EEFF");
    private static readonly Color Muted = Color.FromHex("#A6AEDB");
    private static readonly Color Slate = Color.FromHex("#454B70");

    private const float RowWidth = 860f;
    private const float CardHeight = 172f;
    private const float DescriptionTop = 84f;
    private const float DescriptionBottom = 24f;
    private const float DescriptionLeft = 160f;
    private const float DescriptionWidth = 450f;
    private const float DescriptionSize = 26f;
    private const float TableRowHeight = 104f;

    private readonly Scene scene;
    private readonly Sprite rounded;
    private readonly Sprite outline;
    private readonly Sprite circle;
    private readonly FontAsset bold;
    private readonly Text title;
    private readonly Text subtitle;
    private readonly SceneObject content;
    private readonly RectTransform contentRect;
    private readonly StringBuilder summary = new();

    public ServicesListPanel(Scene scene, SceneObject card)
    {
        this.scene = scene;
        rounded = scene.Assets.Find<Sprite>("services.card") ?? scene.Assets.Add(new Sprite("services.card", SpriteShape.RoundedRectangle, 28));
        outline = scene.Assets.Find<Sprite>("services.outline") ?? scene.Assets.Add(new Sprite("services.outline", SpriteShape.RoundedOutline, 28, 4));
        circle = scene.Assets.Find<Sprite>("services.circle") ?? scene.Assets.Add(new Sprite("services.circle", SpriteShape.Circle));
        bold = scene.Assets.Find<FontAsset>("services.bold") ?? scene.Assets.Add(new FontAsset("services.bold", bold: true));

        title = Text(card, "Title", "", 64, Gold, TextAnchor.MiddleCenter, new Vector2(0.5f, 1), new Vector2(860, 100), new Vector2(0, -80), bold: true);
        subtitle = Text(card, "Subtitle", "", 32, Muted, TextAnchor.MiddleCenter, new Vector2(0.5f, 1), new Vector2(860, 56), new Vector2(0, -160));
        subtitle.BestFit = true;
        subtitle.MinFontSize = 22;

        // Between the title and the close button: a masked view that scrolls its rows.
        var view = scene.CreateUIObject("Rows", card);
        var viewRect = view.RectTransform!;
        viewRect.AnchorMin = Vector2.Zero;
        viewRect.AnchorMax = Vector2.One;
        viewRect.Pivot = new Vector2(0.5f, 0.5f);
        viewRect.SizeDelta = new Vector2(-80, -400);
        viewRect.AnchoredPosition = new Vector2(0, 10);
        view.AddComponent<Image>(i => { i.Color = Color.Clear; i.RaycastTarget = true; });
        view.AddComponent<RectMask>();
        content = scene.CreateUIObject("Content", view);
        contentRect = content.RectTransform!;
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = Vector2.One;
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.SizeDelta = Vector2.Zero;
        content.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 18;
            g.ChildAlignment = TextAnchor.UpperCenter;
            g.ChildControlWidth = false;
            g.ChildControlHeight = true;
            g.ChildForceExpandWidth = false;
            g.ChildForceExpandHeight = false;
        });
        content.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        view.AddComponent<ScrollRect>(s =>
        {
            s.Content = contentRect;
            s.Viewport = viewRect;
        });
    }

    /// <summary>What the open list shows, one line a row, for tests and tools.</summary>
    public string Summary => summary.ToString().TrimEnd('\n');

    public int RowCount => content.ChildCount;

    /// <summary>Empties the list and sets its title and the line under it.</summary>
    public void Begin(string heading, string line)
    {
        for (var i = content.ChildCount - 1; i >= 0; i--) scene.Destroy(content.GetChild(i));
        title.Value = heading;
        subtitle.Value = line;
        summary.Clear();
        summary.Append(heading).Append('\n');
        if (line.Length > 0) summary.Append(line).Append('\n');
        contentRect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>A card: a medal lit when unlocked, the name, what it asks for, and the done mark or the steps done.</summary>
    public void AddAchievement(string name, string description, bool unlocked, string status)
    {
        // A long list of what it asks for makes the card taller rather than spilling out of it. The layout measures it
        // every pass, since how tall it is drawn depends on the canvas's scale (small texts are held to a readable
        // size), which changes when the window does while the list is open.
        var row = Row("Achievement", -1);
        row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Padding = new Padding(DescriptionLeft, 0, DescriptionTop, DescriptionBottom);
            g.ChildAlignment = TextAnchor.UpperLeft;
            g.ChildControlWidth = false;
            g.ChildControlHeight = true;
            g.ChildForceExpandWidth = false;
            g.ChildForceExpandHeight = false;
        });
        Picture(row, rounded, Raised);
        if (unlocked) Stretch(Free(Picture(Child(row, "Edge"), outline, Gold).SceneObject));

        var medal = Free(Child(row, "Medal"));
        Place(medal, new Vector2(0, 0.5f), new Vector2(112, 112), new Vector2(80, 0));
        Picture(medal, circle, unlocked ? Gold : Slate);
        var inner = Child(medal, "Inner");
        Place(inner, new Vector2(0.5f, 0.5f), new Vector2(64, 64), Vector2.Zero);
        Picture(inner, circle, unlocked ? Color.FromHex("#B7832A") : Edge);

        var nameText = Text(row, "Name", name, 42, Light, TextAnchor.MiddleLeft, new Vector2(0, 1), new Vector2(450, 64), new Vector2(DescriptionLeft + 225, -44), bold: true);
        Free(nameText.SceneObject);
        nameText.BestFit = true;
        nameText.MinFontSize = 26;
        nameText.WrapLines = false;
        Text(row, "Description", description, DescriptionSize, Muted, TextAnchor.UpperLeft, new Vector2(0, 1), new Vector2(DescriptionWidth, 0), Vector2.Zero);
        // Beside the description, it keeps a card with a short one at the card's least height.
        Child(row, "Room").AddComponent<LayoutElement>(e =>
        {
            e.PreferredWidth = 0;
            e.PreferredHeight = CardHeight - DescriptionTop - DescriptionBottom;
        });
        var statusText = Text(row, "Status", status, 34, unlocked ? Gold : Cyan, TextAnchor.MiddleRight, new Vector2(1, 0.5f), new Vector2(200, 70), new Vector2(-120, 0), bold: true);
        Free(statusText.SceneObject);
        statusText.BestFit = true;
        statusText.MinFontSize = 22;
        summary.Append(unlocked ? "● " : "○ ").Append(name).Append("  ").Append(status);
        if (description.Length > 0) summary.Append("  (").Append(description).Append(')');
        summary.Append('\n');
    }

    /// <summary>A row of the leaderboard's table; the head row is muted, the player's own row stands out.</summary>
    public void AddTableRow(string rank, string player, string score, bool head, bool own)
    {
        var row = Row(head ? "Head" : "Entry", head ? 70 : TableRowHeight);
        if (!head) Picture(row, rounded, own ? Raised : Panel);
        if (own) Stretch(Picture(Child(row, "Edge"), outline, Gold).SceneObject);
        var colour = head ? Muted : own ? Gold : Light;
        var size = head ? 30 : 42;
        Text(row, "Rank", rank, size, colour, TextAnchor.MiddleCenter, new Vector2(0, 0.5f), new Vector2(140, 70), new Vector2(90, 0), bold: !head);
        var who = Text(row, "Player", player, size, colour, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(420, 70), new Vector2(180 + 210, 0), bold: !head);
        who.BestFit = true;
        who.MinFontSize = 22;
        who.WrapLines = false;
        Text(row, "Score", score, size, colour, TextAnchor.MiddleRight, new Vector2(1, 0.5f), new Vector2(220, 70), new Vector2(-140, 0), bold: !head);
        summary.Append(rank).Append("  ").Append(player).Append("  ").Append(score).Append('\n');
    }

    /// <summary>A line of text across the list, as a leaderboard's note under its table.</summary>
    public void AddNote(string note)
    {
        var row = Row("Note", 90);
        var text = Text(row, "Text", note, 30, Muted, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(RowWidth, 80), Vector2.Zero);
        text.BestFit = true;
        text.MinFontSize = 20;
        summary.Append(note).Append('\n');
    }

    /// <summary>A row of the list; a negative <paramref name="height"/> leaves it to the row's own layout group.</summary>
    private SceneObject Row(string name, float height)
    {
        var row = scene.CreateUIObject(name, content);
        row.RectTransform!.SizeDelta = new Vector2(RowWidth, MathF.Max(height, 0));
        row.AddComponent<LayoutElement>(e =>
        {
            e.PreferredWidth = RowWidth;
            e.PreferredHeight = height;
        });
        return row;
    }

    private SceneObject Child(SceneObject parent, string name) => scene.CreateUIObject(name, parent);

    /// <summary>Keeps a part of a card where it was placed, out of the card's layout group.</summary>
    private static SceneObject Free(SceneObject o)
    {
        o.AddComponent<LayoutElement>(e => e.IgnoreLayout = true);
        return o;
    }

    private static Image Picture(SceneObject o, Sprite sprite, Color color) => o.AddComponent<Image>(i =>
    {
        i.Sprite = sprite;
        i.Color = color;
        i.RaycastTarget = false;
    });

    private static void Stretch(SceneObject o) => o.RectTransform!.Stretch();

    private Text Text(SceneObject parent, string name, string value, float size, Color color, TextAnchor alignment, Vector2 anchor, Vector2 box, Vector2 offset, bool bold = false)
    {
        var o = Child(parent, name);
        Place(o, anchor, box, offset);
        var font = bold ? this.bold : null;
        return o.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = alignment;
            t.Font = font;
        });
    }

    private static void Place(SceneObject o, Vector2 anchor, Vector2 size, Vector2 offset)
        => o.RectTransform!.PlaceAt(anchor, new Vector2(0.5f, 0.5f), size, offset);
}
