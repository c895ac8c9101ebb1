using Tessaly.WordGame;

namespace Tessaly.Desktop.Tests;

/// <summary>
/// The shipped trivia in the main screen's box, laid out with the font the host draws with: none ends on a line of one
/// or two characters.
/// </summary>
public sealed class ShippedTriviaWrapTests
{
    [SystemFontFact]
    public void No_shipped_trivia_ends_on_a_line_of_one_or_two_characters()
    {
        using var shipped = new ShippedScene();
        var box = shipped.Scene.FindObjectOfType<UIScreenMain>(includeInactive: true)!.didYouKnowTextField!;
        var width = box.RectTransform!.Rect.Width;
        var trivia = shipped.Scene.FindObjectOfType<GameManager>()!.didYouKnowTexts;

        var layout = new TextLayout();
        var faults = new List<string>();
        var wrapped = 0;
        foreach (var text in trivia)
        {
            layout.Build(text, box.FontSize, width, shipped.Measurer.AdvanceOf);
            if (layout.Lines.Count < 2) continue;
            wrapped++;
            var last = layout.Lines[^1];
            var tail = text.Substring(last.Start, last.Length);
            if (tail.Replace(" ", "").Length < TextLayout.ShortestLastLine) faults.Add($"\"{text}\" ends on \"{tail}\"");
        }

        Assert.True(wrapped > 10, $"only {wrapped} of {trivia.Count} trivia wrap in a box {width} wide");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
