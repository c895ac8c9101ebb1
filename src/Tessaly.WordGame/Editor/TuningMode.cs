using System.Globalization;
using System.Numerics;
using System.Reflection;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Lets a designer tune a few numbers of the scene while playing: Tab and Shift+Tab pick a value, + and - step it,
/// PageUp and PageDown step it ten times, R puts it back as the scene was built, F5 writes the file, H hides the readout.
/// Every change is kept as a <see cref="ValueReference"/> and written to the scene-overrides file at once (and again
/// on quit and when this component goes), so the next start builds the scene and then applies the tuned values.
/// </summary>
public sealed class TuningMode : Component
{
    /// <summary>One number that can be tuned: a float field of a component, with its step and range.</summary>
    public sealed class Tunable
    {
        public required Component component;
        public required FieldInfo member;
        public float step = 1f;
        public float min;
        public float max = 10000f;

        /// <summary>The value before any override was applied: what R goes back to.</summary>
        public float builtValue;

        /// <summary>The record of this session's change, or null while the value is as the file or the build left it.</summary>
        public ValueReference? record;

        /// <summary>Set when R asked for the built value, so the file's entry goes too.</summary>
        public bool dropEntry;

        public string Label => component.GetType().Name + "." + member.Name;

        public float Current => member.GetValue(component) is float f ? f : 0f;
    }

    public const string ObjectName = "TuningMode";
    private const string Help = "Tab pick  +/- step  PgUp/PgDn x10  R as built  F5 save  H hide";

    public List<Tunable> tunables = new();
    public Text? readout;
    public SceneObject? readoutPanel;
    public int selected;

    private List<SceneOverride> entries = new();
    private bool writable = true;
    private bool fileRead;
    private bool dirty;
    private string status = "";

    /// <summary>
    /// Adds the tuning mode and its readout to the game's scene, taking the values as built; call it before the
    /// overrides are applied so that R can go back to them.
    /// </summary>
    public static TuningMode Create(GameSceneContext context)
    {
        var scene = context.Scene;
        var o = scene.CreateUIObject(ObjectName, context.Canvas);
        var panel = o.RectTransform!;
        panel.AnchorMin = new Vector2(0f, 1f);
        panel.AnchorMax = Vector2.One;
        panel.Pivot = new Vector2(0.5f, 1f);
        panel.SizeDelta = new Vector2(0f, 150f);
        panel.AnchoredPosition = Vector2.Zero;
        o.AddComponent<Image>(i =>
        {
            i.Color = GameTheme.NightDeep.WithAlpha(0.85f);
            i.RaycastTarget = false;
        });

        var textObject = scene.CreateUIObject("Readout", o);
        var textRect = textObject.RectTransform!;
        textRect.Stretch();
        textRect.SizeDelta = new Vector2(-40f, -16f);
        var font = GameTheme.RegularFont(scene);
        var text = textObject.AddComponent<Text>(t =>
        {
            t.FontSize = 28f;
            t.Color = GameTheme.Amber;
            t.Alignment = TextAnchor.MiddleLeft;
            t.WrapLines = false;
            t.Font = font;
            t.RaycastTarget = false;
        });

        return o.AddComponent<TuningMode>(t =>
        {
            t.readout = text;
            t.readoutPanel = o;
            t.Add(context.LetterBoard, nameof(LetterBoard.tileSpacing), 1f, 0f, 200f);
            t.Add(context.LetterBoard, nameof(LetterBoard.tileTouchOffset), 0.05f, 0.05f, 2f);
            t.Add(context.WordGrid, nameof(WordGrid.spaceBetweenLetters), 1f, 0f, 200f);
            t.Add(context.WordGrid, nameof(WordGrid.spaceBetweenWords), 1f, 0f, 400f);
            t.Add(context.WordGrid, nameof(WordGrid.spaceBetweenRows), 1f, 0f, 400f);
            t.Add(scene.FindObjectOfType<UIScreenController>(includeInactive: true), nameof(UIScreenController.animationSpeed), 20f, 0f, 5000f);
        });
    }

    /// <summary>Adds a float field of <paramref name="component"/>; a missing component or field is left out.</summary>
    public void Add(Component? component, string fieldName, float step, float min, float max)
    {
        if (component is null) return;
        var field = component.GetType().GetField(fieldName, BindingFlags.Public | BindingFlags.Instance);
        if (field is null || field.FieldType != typeof(float)) return;
        var t = new Tunable { component = component, member = field, step = step, min = min, max = max };
        t.builtValue = t.Current;
        tunables.Add(t);
    }

    /// <summary>The file's entries as the scene's build read them, so that waking does not read the file again.</summary>
    internal void UseFile(List<SceneOverride> fileEntries, bool fileWritable)
    {
        entries = fileEntries;
        writable = fileWritable;
        fileRead = true;
    }

    public override void Awake()
    {
        // Its keys (Tab, the page keys, H, R) are its own while tuning; the keyboard focus stays out of the way.
        Scene.Focus.Enabled = false;
        if (!fileRead) entries = SceneOverrides.Load(Scene.Services, out writable);
        status = writable ? "Changes are written to " + SceneOverrides.FileName : "The overrides file is kept as it is: changes are not written";
        Log.Message("Tuning mode: {0} values; {1}", tunables.Count, Help);
        Refresh();
    }

    public override void Update()
    {
        var input = Scene.Input;
        if (tunables.Count > 0)
        {
            if (input.WasPressed(Key.Tab)) Select(selected + (input.IsHeld(Key.Shift) ? -1 : 1));
            if (input.WasPressed(Key.Plus)) Step(1);
            if (input.WasPressed(Key.Minus)) Step(-1);
            if (input.WasPressed(Key.PageUp)) Step(10);
            if (input.WasPressed(Key.PageDown)) Step(-10);
            if (input.WasPressed(Key.R)) ResetSelected();
        }
        if (input.WasPressed(Key.F5)) Save();
        if (input.WasPressed(Key.H) && readoutPanel is not null)
        {
            // The panel's own image hides with its text; the component keeps running on the same object.
            var image = readoutPanel.GetComponent<Image>();
            if (image is not null) image.Enabled = !image.Enabled;
            if (readout is not null) readout.Enabled = !readout.Enabled;
        }
        if (dirty && Scene.Services.App.QuitRequested) Save();
    }

    public override void OnDestroy()
    {
        if (dirty) Save();
    }

    public void Select(int index)
    {
        if (tunables.Count == 0) return;
        selected = ((index % tunables.Count) + tunables.Count) % tunables.Count;
        Refresh();
    }

    /// <summary>Moves the selected value by <paramref name="steps"/> of its step, within its range, and writes the file.</summary>
    public void Step(int steps)
    {
        if (tunables.Count == 0) return;
        var t = tunables[selected];
        // Rounded to the step's precision, so that repeated steps do not drift (0.35000002).
        var next = Math.Clamp(MathF.Round(t.Current + steps * t.step, 4), t.min, t.max);
        Set(t, next);
        t.dropEntry = false;
        Save();
    }

    /// <summary>Puts the selected value back as the scene was built and drops its override.</summary>
    public void ResetSelected()
    {
        if (tunables.Count == 0) return;
        var t = tunables[selected];
        Set(t, t.builtValue);
        t.record = null;
        t.dropEntry = true;
        Save();
    }

    private void Set(Tunable t, float value)
    {
        var record = new ValueReference(t.member, t.component, value, "");
        record.SetValue(gameToEditor: false);
        t.record = record;
        dirty = true;
        RelayoutBoard(t.component);
        Refresh();
    }

    /// <summary>Writes every override: the file's own entries, with this session's changes in place of theirs.</summary>
    public bool Save()
    {
        var file = Scene.Services.Data.FullPath(SceneOverrides.FileName);
        if (!writable)
        {
            status = "Not saved: " + SceneOverrides.FileName + " could not be read or set aside";
            Refresh();
            return false;
        }
        for (var i = 0; i < tunables.Count; i++)
        {
            var t = tunables[i];
            if (t.dropEntry)
            {
                var built = SceneOverrides.FromRecord(new ValueReference(t.member, t.component, t.builtValue, ""), out _);
                if (built is not null) entries.RemoveAll(e => e.Key == built.Key);
                continue;
            }
            if (t.record is null) continue;
            var entry = SceneOverrides.FromRecord(t.record, out var fault);
            if (entry is null)
            {
                Log.Error("Tuning mode: {0} cannot be kept: {1}", t.Label, fault);
                continue;
            }
            var at = entries.FindIndex(e => e.Key == entry.Key);
            if (at >= 0) entries[at] = entry;
            else entries.Add(entry);
        }

        if (!SceneOverrides.TrySave(Scene.Services.Data, entries, out var failure))
        {
            Log.Error("Tuning mode: the scene overrides could not be written to {0}: {1}", file, failure);
            status = "NOT SAVED: " + failure;
            Refresh();
            return false;
        }
        dirty = false;
        Log.Message("Tuning mode: {0} scene overrides written to {1}", entries.Count, file);
        status = "Saved " + entries.Count.ToString(CultureInfo.InvariantCulture) + " overrides to " + SceneOverrides.FileName;
        Refresh();
        return true;
    }

    // The board and the answer rows read their spacings when a board is set up; set the board in play up again.
    private static void RelayoutBoard(Component changed)
    {
        if (changed is not (LetterBoard or WordGrid) || !GameManager.TryGet(out var manager)) return;
        var state = manager.GameBoard.ActiveBoardState;
        if (state is null || manager.AnimatingWord) return;
        var board = manager.letterBoard;
        if (board is null || board.currentBoardSize == 0) return;
        board.Setup(state);
        if (manager.wordGrid is { } grid)
        {
            grid.SetupTileContainer();
            grid.Setup(state);
        }
    }

    private void Refresh()
    {
        if (readout is null) return;
        if (tunables.Count == 0)
        {
            readout.Value = "TUNING: nothing to tune in this scene\n" + status;
            return;
        }
        var t = tunables[selected];
        readout.Value = string.Format(CultureInfo.InvariantCulture, "TUNING {0}/{1}   {2} = {3}   (as built {4})\n{5}\n{6}",
            selected + 1, tunables.Count, t.Label, OverrideValueCodec.Invariant(t.Current), OverrideValueCodec.Invariant(t.builtValue),
            Help, status);
    }
}
