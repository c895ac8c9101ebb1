/*
 * Builds a scene of a plain background and three text blocks, closed by a NoticeDismiss on the
 * canvas. SceneFactory.Create falls back to it when building the game's scene throws, and
 * StartupWork.Prepare calls it directly when handed a notice.
 */
using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>A plain screen with a heading and a message, for when the game cannot start; a tap or a key closes it.</summary>
public static class NoticeScene
{
    public static Scene Build(EngineServices services, string heading, string message)
    {
        var scene = new Scene(services);
        scene.BeginLoad();
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        var background = scene.CreateUIObject("Background", canvas);
        background.RectTransform!.Stretch();
        background.AddComponent<Image>(i => i.Color = Color.FromHex("#2B1B24"));

        Add(scene, canvas, "Heading", heading, 64, new Vector2(0, 0.72f), new Vector2(1, 0.88f));
        Add(scene, canvas, "Message", message, 40, new Vector2(0, 0.12f), new Vector2(1, 0.7f));
        Add(scene, canvas, "CloseHint", StartupNotices.CloseHint, 30, new Vector2(0, 0.02f), new Vector2(1, 0.1f));
        // Quits through the scene's services, so those passed in must carry the host's own App.
        canvas.AddComponent<NoticeDismiss>();
        scene.EndLoad();
        return scene;
    }

    private static void Add(Scene scene, SceneObject parent, string name, string value, float size, Vector2 min, Vector2 max)
    {
        var o = scene.CreateUIObject(name, parent);
        var r = o.RectTransform!;
        r.AnchorMin = min;
        r.AnchorMax = max;
        // The anchors are fractions of the parent: the heading's 0.72 to 0.88 takes 16% of its
        // height, and this trims only the width, by 120.
        r.SizeDelta = new Vector2(-120, 0);
        o.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = size;
            t.Alignment = TextAnchor.UpperLeft;
            // Lets a long fault text shrink, down to 18, to fit its band.
            t.BestFit = true;
            t.MinFontSize = 18;
        });
    }
}
