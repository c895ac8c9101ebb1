/*
 * Builds the two list screens as trees of scene objects and hands the finished parts to the screen
 * components: a container to fill, a template and a closing item. Both screens follow one path: a
 * new screen with backdrop and title, a viewport from ScrollList, then a layout group added to the
 * content that ScrollList returns, which gives that content its height. The templates come last,
 * under a switched-off node beside the scroll view, so they are neither seen nor laid out as list
 * entries. Names, numbers and progress are left blank for the screen components and their items.
 */
using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

// The category list and the level list: scrolling containers, row and cell templates, closing items.
public static partial class ScreensSceneBuilder
{
    /// <summary>
    /// Used both as the template's own height and as the preferred height its LayoutElement
    /// reports; the list's layout group controls row heights through the latter, so the two have to
    /// stay equal.
    /// </summary>
    public const float CategoryRowHeight = 200f;
    /// <summary>
    /// Three columns and the two gaps between them take 3 × 290 + 2 × 45 = 960 units across.
    /// Nothing here shrinks the cells, so a change of size, spacing or column count has to fit the
    /// viewport's width.
    /// </summary>
    public static readonly Vector2 LevelCellSize = new(290, 250);
    public static readonly Vector2 LevelCellSpacing = new(45, 45);
    public const int LevelColumns = 3;

    private static UIScreenCategories BuildCategories(Kit k, SceneObject holder)
    {
        var screen = NewScreen<UIScreenCategories>(k, holder, CategoriesScreenName, UIScreenController.CategoriesScreenId, banner: true);
        var o = screen.SceneObject;
        Backdrop(k, o);
        BackButton(k, o).AddListener(screen.OnBackClicked);
        var title = LabelIn(k, o, "Title", k.Texts[TextKeys.CategoriesTitle], GameTheme.TitleSize, GameTheme.TextLight, bold: true);
        TopStrip(title.SceneObject, 40, 130, 190, 190);

        var content = ScrollList(k, o, 200);
        var list = content.AddComponent<VerticalLayoutGroup>();
        list.Padding = new Padding(50, 50, 20, 60);
        // Hands on the bottom padding set just above, so the padding has to be assigned first;
        // otherwise the clearance would be given the group's default.
        KeepClearOfSaveWarning(content, BottomClearance.Mode.Pad, list.Padding.Bottom);
        list.Spacing = 26;
        list.ChildControlWidth = true;
        list.ChildForceExpandWidth = true;
        list.ChildControlHeight = true;
        list.ChildForceExpandHeight = false;
        screen.categoriesListContainer = content;

        // In the container before any category row is added, so sibling order decides whether it
        // ends up below them; the screen gets a reference to it.
        var more = k.Node("MoreToCome", content);
        more.AddComponent<LayoutElement>(e => e.PreferredHeight = 150);
        LabelIn(k, more, "Text", k.Texts[TextKeys.CategoriesMore], GameTheme.SmallSize, GameTheme.TextMuted);
        screen.categoryMoreToCome = more;

        var templates = k.Node("Templates", o);
        templates.SetActive(false);
        screen.categoryListItemTemplate = CategoryRowTemplate(k, templates);
        return screen;
    }

    /// <summary>
    /// Builds one category row. What the player sees hangs from the face that PushButton hands out,
    /// while the layout element, the button and the item component sit on the row itself.
    /// </summary>
    private static CategoryListItem CategoryRowTemplate(Kit k, SceneObject templates)
    {
        var row = k.Node("CategoryListItem", templates);
        At(row, TopLeft, TopLeft, 0, 0, 980, CategoryRowHeight);
        row.AddComponent<LayoutElement>(e => e.PreferredHeight = CategoryRowHeight);
        PushButton(k, row, GameTheme.CardSprite(k.Scene), GameTheme.PanelRaised, GameTheme.PanelEdge, out var face);

        var record = k.Node("Vinyl", face);
        // The record, the progress ring and the gold ring share a centre 96 units from the face's
        // left edge: 28 + 136 / 2, 8 + 176 / 2 and 20 + 152 / 2. Resizing one means changing its
        // offset as well.
        At(record, MidLeft, MidLeft, 28, 0, 136, 136);
        VinylIcon(k, record, GameTheme.NeonPink);
        var progressNode = k.Node("Progress", face);
        At(progressNode, MidLeft, MidLeft, 8, 0, 176, 176);
        var progressRing = RingOfSegments(k, progressNode, 24, 80, 15, 7);
        var gold = k.Node("GoldRing", face);
        At(gold, MidLeft, MidLeft, 20, 0, 152, 152);
        var completed = Picture(gold, GameTheme.RingSprite(k.Scene), GameTheme.Amber);

        // The left inset of 192 clears the progress ring, which ends at 8 + 176 = 184. The right
        // inset of 250 stops where the progress number begins, as that covers 90 to 250 units from
        // the right edge.
        var name = LabelIn(k, face, "Name", "", GameTheme.HeadingSize - 6, GameTheme.Paper, TextAnchor.MiddleLeft, bold: true, left: 192, top: 22, right: 250, bottom: 92);
        name.BestFit = true;
        name.MinFontSize = 30;
        name.WrapLines = false;
        var info = LabelIn(k, face, "Info", "", GameTheme.CaptionSize + 2, GameTheme.TextMuted, TextAnchor.UpperLeft, left: 192, top: 98, right: 250, bottom: 12);
        info.BestFit = true;
        info.MinFontSize = 22;
        var progress = LabelIn(k, face, "Progress", "", GameTheme.BodySize, GameTheme.NeonCyan, TextAnchor.MiddleRight, bold: true);
        At(progress.SceneObject, MidRight, MidRight, -90, 0, 160, 70);
        var arrow = k.Node("ArrowPointer", face);
        // Pointer and padlock overlap, at 18 to 74 and 30 to 82 units from the right edge, and
        // both start hidden.
        At(arrow, MidRight, MidRight, -18, 0, 56, 66);
        var pointer = Picture(arrow, GameTheme.TriangleSprite(k.Scene), GameTheme.Amber);
        var padlock = k.Node("Padlock", face);
        At(padlock, MidRight, MidRight, -30, 0, 52, 64);
        LockIcon(k, padlock, GameTheme.TextMuted);
        var shake = padlock.AddComponent<ShakeEffect>();
        padlock.SetActive(false);

        var item = row.AddComponent<CategoryListItem>();
        item.texts = k.Texts;
        item.lockedImage = padlock;
        item.progressRing = progressRing;
        item.lockShake = shake;
        item.categoryText = name;
        item.infoText = info;
        item.levelText = progress;
        item.completedImage = completed;
        item.arrowPointer = pointer;
        completed.Enabled = false;
        pointer.Enabled = false;
        row.GetComponent<Button>()!.AddListener(item.OnClick);
        return item;
    }

    private static UIScreenCategoryLevels BuildCategoryLevels(Kit k, SceneObject holder)
    {
        var screen = NewScreen<UIScreenCategoryLevels>(k, holder, CategoryLevelsScreenName, UIScreenController.CategoryLevelsScreenId, banner: true);
        var o = screen.SceneObject;
        Backdrop(k, o);
        BackButton(k, o).AddListener(screen.OnBackClicked);
        var title = LabelIn(k, o, "Title", "", GameTheme.TitleSize, GameTheme.TextLight, bold: true);
        TopStrip(title.SceneObject, 40, 130, 190, 190);
        // The category's name arrives later with a length unknown here, so it shrinks on one line,
        // down to size 36, instead of wrapping towards the subtitle at 180.
        title.BestFit = true;
        title.MinFontSize = 36;
        title.WrapLines = false;
        screen.categoryText = title;
        var subtitle = LabelIn(k, o, "Subtitle", k.Texts[TextKeys.LevelsSubtitle], GameTheme.SmallSize, GameTheme.NeonCyan);
        TopStrip(subtitle.SceneObject, 180, 56, 60, 60);

        var content = ScrollList(k, o, 260);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = LevelCellSize;
        grid.Spacing = LevelCellSpacing;
        grid.ColumnCount = LevelColumns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new Padding(0, 0, 30, 80);
        KeepClearOfSaveWarning(content, BottomClearance.Mode.Pad, grid.Padding.Bottom);
        screen.levelListContainer = content;

        // A child of the grid's content, so it takes up a cell like a level does and gets its size
        // from the grid. Within the cell's height of 250 the trophy ends at 28 + 110 = 138 and the
        // text starts at 150.
        var finished = k.Node("LevelFinishedInfo", content);
        var trophy = k.Node("Trophy", finished);
        TopCentre(trophy, 0, 28, 110, 110);
        VinylIcon(k, trophy, GameTheme.Amber);
        var gold = k.Node("Gold", trophy);
        Fill(gold, -8, -8, -8, -8);
        Picture(gold, GameTheme.RingSprite(k.Scene), GameTheme.Amber);
        screen.levelFinishedText = LabelIn(k, finished, "Text", k.Texts[TextKeys.LevelsRewardPromised], GameTheme.CaptionSize, GameTheme.TextMuted, top: 150, bottom: 10);
        screen.levelFinishedInfo = finished;

        var templates = k.Node("Templates", o);
        templates.SetActive(false);
        screen.levelListItemTemplate = LevelCellTemplate(k, templates);
        return screen;
    }

    /// <summary>
    /// Builds one level cell. The shade with its padlock, the play mark and the completed label are
    /// separate objects that overlap below the number, so a state is shown by switching them on and
    /// off. The template leaves here with the play mark on and the other two off.
    /// </summary>
    private static LevelListItem LevelCellTemplate(Kit k, SceneObject templates)
    {
        var cell = k.Node("LevelListItem", templates);
        At(cell, TopLeft, TopLeft, 0, 0, LevelCellSize.X, LevelCellSize.Y);
        PushButton(k, cell, GameTheme.CardSprite(k.Scene), GameTheme.PanelRaised, GameTheme.PanelEdge, out var face);
        var edge = k.Node("Edge", face);
        Fill(edge);
        Picture(edge, GameTheme.CardOutlineSprite(k.Scene), GameTheme.NeonCyan.WithAlpha(0.35f));

        // A locked cell's shade lies under its number, which stays readable in a quieter colour.
        var locked = k.Node("Locked", face);
        Fill(locked);
        var dim = k.Node("Dim", locked);
        Fill(dim);
        Picture(dim, GameTheme.CardSprite(k.Scene), GameTheme.NightDeep.WithAlpha(0.72f));
        // Hangs from the locked node, so it comes and goes with the shade. It reaches 24 + 86 =
        // 110 units up from the bottom, short of the number, which keeps 120 free below it.
        var padlock = k.Node("Padlock", locked);
        At(padlock, new Vector2(0.5f, 0), new Vector2(0.5f, 0), 0, 24, 70, 86);
        LockIcon(k, padlock, GameTheme.TextMuted);
        var shake = padlock.AddComponent<ShakeEffect>();

        var title = LabelIn(k, face, "Title", "", GameTheme.HeadingSize, GameTheme.Paper, bold: true, top: 36, bottom: 120);
        // The play mark of a playable cell only.
        var play = k.Node("Play", face);
        At(play, new Vector2(0.5f, 0), new Vector2(0.5f, 0), 5, 40, 48, 56);
        PlayIcon(k, play, GameTheme.NeonPink);

        var completed = k.Node("Completed", face);
        At(completed, new Vector2(0.5f, 0), new Vector2(0.5f, 0), 0, 28, 210, 72);
        Picture(completed, GameTheme.CapsuleSprite(k.Scene), GameTheme.Amber);
        LabelIn(k, completed, "Text", k.Texts[TextKeys.LevelsCompleted], GameTheme.CaptionSize + 2, GameTheme.Ink, bold: true);

        var arrow = k.Node("ArrowPointer", face);
        At(arrow, TopRight, TopRight, -14, -14, 50, 58);
        var pointer = Picture(arrow, GameTheme.TriangleSprite(k.Scene), GameTheme.Amber);
        pointer.Enabled = false;

        var item = cell.AddComponent<LevelListItem>();
        item.levelText = title;
        item.texts = k.Texts;
        item.completedImage = completed;
        item.playImage = play;
        item.lockedImage = locked;
        item.lockShake = shake;
        item.arrowPointer = pointer;
        completed.SetActive(false);
        locked.SetActive(false);
        cell.GetComponent<Button>()!.AddListener(item.OnClick);
        return item;
    }

    /// <summary>A masked, draggable viewport from <paramref name="top"/> to the bottom of the screen; returns its content.</summary>
    private static SceneObject ScrollList(Kit k, SceneObject screen, float top)
    {
        var view = k.Node("ScrollView", screen);
        var viewRect = Fill(view, 0, top, 0, 0);
        // A clear graphic: drags that start between rows still reach the scroll view.
        Picture(view, null, Color.Clear, raycast: true);
        view.AddComponent<RectMask>();
        var content = k.Node("Content", view);
        var rect = content.RectTransform!;
        // Both anchors lie on the viewport's top edge and span its width, so with a zero size
        // delta the content is as wide as the viewport and has no height until the fitter gives it
        // one. The pivot at the top makes it grow downwards.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        // The height comes from the layout group that the caller adds to this same object; without
        // one, the rows would not add up to a height to scroll through. The width is left to the
        // anchors.
        content.AddComponent<ContentSizeFitter>(f =>
        {
            f.HorizontalFit = FitMode.Unconstrained;
            f.VerticalFit = FitMode.PreferredSize;
        });
        view.AddComponent<ScrollRect>(s =>
        {
            s.Content = rect;
            s.Viewport = viewRect;
        });
        return content;
    }
}
