using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// The play button while its song plays: the record turns, an equaliser dances in place of the play mark, the label
/// says that a tap stops the song, and a tap does. The button itself stays not interactable while the song plays, as
/// the game screen wants it; it is not drawn dimmed, since a tap still acts.
/// </summary>
public sealed class SongPlayingLook : Component, IPointerClickHandler
{
    public StringTable texts = StringTable.Empty;
    public Button? button;
    public Spinner? record;
    public SceneObject? playMark;
    public SceneObject? equaliser;
    public readonly List<RectTransform> bars = new();
    public Text? label;

    private bool shownPlaying;
    private double started;

    public bool Playing => SongPlayer.TryGet(out var songs) && songs.IsPlaying;

    public override void Start() => Apply(false);

    public override void Update()
    {
        var playing = Playing;
        if (playing != shownPlaying) Apply(playing);
        if (!playing) return;
        // Each bar moves on its own beat, so that the three never line up for long.
        var t = (float)((Scene.Time.Milliseconds - started) / 1000.0);
        for (var i = 0; i < bars.Count; i++)
        {
            var level = 0.35f + 0.65f * MathF.Abs(MathF.Sin(t * (5.1f + 1.7f * i) + i * 1.3f));
            var bar = bars[i];
            bar.AnchorMax = new System.Numerics.Vector2(bar.AnchorMax.X, level);
        }
    }

    /// <summary>
    /// A tap while the song plays stops it; the song player's end then makes the button playable again. What counts is
    /// the state shown before this tap: the tap that starts the song reaches this handler too, after the button's.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!shownPlaying || !Playing || !SongPlayer.TryGet(out var songs)) return;
        GameSoundEffects.Play(Scene, GameSound.Button);
        songs.Stop();
    }

    private void Apply(bool playing)
    {
        shownPlaying = playing;
        started = Scene.Time.Milliseconds;
        if (record is not null) record.Spinning = playing;
        playMark?.SetActive(!playing);
        equaliser?.SetActive(playing);
        if (label is not null) label.Value = texts[playing ? TextKeys.GameStopSong : TextKeys.GamePlaySong];
    }
}
