using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>A line that tells how to play in the words of what the player plays with: a finger, a mouse or the keys.</summary>
public sealed class InputHint : Component
{
    public Text? text;
    public string touch = "";
    public string mouse = "";
    public string keyboard = "";

    private InputSource? shown;

    public override void OnEnable() => Refresh();

    public override void Update() => Refresh();

    private void Refresh()
    {
        if (text is null) return;
        var source = Scene.Input.LastSource;
        if (source == shown) return;
        shown = source;
        text.Value = source switch
        {
            InputSource.Touch => touch,
            InputSource.Keyboard => keyboard,
            _ => mouse,
        };
    }
}
