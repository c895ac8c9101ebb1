using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// A short message that slides down from the top of whatever screen is shown, stays a few seconds and slides away:
/// an achievement unlocked, or what unlocks a locked level. It takes neither taps nor the back key; messages that
/// come while one is shown wait their turn.
/// </summary>
public sealed class Toast : Component, IOverlay
{
    public const double ShowMilliseconds = 3200;
    public const double SlideMilliseconds = 260;
    private const int QueueCapacity = 8;

    public enum Kind { Achievement = 0, Message = 1 }

    public RectTransform? card;
    public Text? headingText;
    public Text? bodyText;
    /// <summary>The medal shown for an achievement; hidden for a plain message.</summary>
    public SceneObject? medal;
    /// <summary>How much room the medal takes from the texts' left; a message without it gives that room to them.</summary>
    public float medalRoom = 130f;
    /// <summary>How far above its place the card starts and ends its slide, in UI units.</summary>
    public float slideDistance = 260f;

    private readonly (Kind Kind, string Heading, string Body)[] queue = new (Kind, string, string)[QueueCapacity];
    private int queued;
    private double shownAt = double.NaN;
    private double lastUpdateAt;
    private Vector2 restPosition;
    private bool placed;
    private bool textsBesideMedal = true;

    public SceneObject Root => SceneObject;
    public bool Covers => false;
    public bool TakesBackKey => false;

    public bool Showing => !double.IsNaN(shownAt);

    /// <summary>The heading of the message on screen; empty while none is.</summary>
    public string Heading => Showing ? headingText?.Value ?? "" : "";

    public string Body => Showing ? bodyText?.Value ?? "" : "";

    public void OnBack() { }

    /// <summary>Shows the message now, or after those already waiting; the oldest waiting one gives way when too many wait.</summary>
    public void Show(Kind kind, string heading, string body)
    {
        if (Showing && headingText?.Value == heading && bodyText?.Value == body) return;
        if (queued == QueueCapacity)
        {
            Array.Copy(queue, 1, queue, 0, QueueCapacity - 1);
            queued--;
        }
        queue[queued++] = (kind, heading, body);
        if (!Showing) Next();
    }

    public override void Update()
    {
        if (!Showing || card is null) return;
        var now = Scene.Time.Milliseconds;
        // Under a full-screen ad or a platform panel the message would pass unseen: its time waits until it is in view.
        if (Scene.Overlays.IsCovered(this)) shownAt += now - lastUpdateAt;
        lastUpdateAt = now;
        var t = now - shownAt;
        if (t >= ShowMilliseconds)
        {
            shownAt = double.NaN;
            card.AnchoredPosition = restPosition;
            if (queued > 0) Next();
            else Hide();
            return;
        }
        // In quickly, out quickly, still in between.
        var fromTop = t < SlideMilliseconds ? 1 - Ease(t / SlideMilliseconds)
            : t > ShowMilliseconds - SlideMilliseconds ? Ease((t - (ShowMilliseconds - SlideMilliseconds)) / SlideMilliseconds)
            : 0;
        card.AnchoredPosition = restPosition + new Vector2(0, (float)fromTop * slideDistance);
    }

    private static double Ease(double x) => 1 - (1 - x) * (1 - x);

    private void Next()
    {
        var (kind, heading, body) = queue[0];
        Array.Copy(queue, 1, queue, 0, queued - 1);
        queue[--queued] = default;
        if (card is not null && !placed)
        {
            restPosition = card.AnchoredPosition;
            placed = true;
        }
        if (headingText is not null) headingText.Value = heading;
        if (bodyText is not null) bodyText.Value = body;
        var withMedal = kind == Kind.Achievement && medal is not null;
        medal?.SetActive(withMedal);
        if (withMedal != textsBesideMedal)
        {
            var by = withMedal ? medalRoom : -medalRoom;
            headingText?.RectTransform?.MoveLeftEdge(by);
            bodyText?.RectTransform?.MoveLeftEdge(by);
            textsBesideMedal = withMedal;
        }
        shownAt = Scene.Time.Milliseconds;
        lastUpdateAt = shownAt;
        SceneObject.SetActive(true);
        Scene.Overlays.Push(this, OverlayLayer.Toast);
        if (card is not null) card.AnchoredPosition = restPosition + new Vector2(0, slideDistance);
        if (kind == Kind.Achievement) GameSoundEffects.Play(Scene, GameSound.HintsReceived);
    }

    private void Hide()
    {
        Scene.Overlays.Remove(this);
        SceneObject.SetActive(false);
    }

    public override void OnDisable() => Scene.Overlays.Remove(this);

    /// <summary>Shows a message in <paramref name="scene"/>'s toast, when the scene has one.</summary>
    public static void Post(Scene scene, Kind kind, string heading, string body)
    {
        scene.FindObjectOfType<Toast>(includeInactive: true)?.Show(kind, heading, body);
    }
}
