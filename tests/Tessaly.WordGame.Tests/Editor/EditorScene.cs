/*
 * Builds the small scene that the value reference and scene override tests act on, and makes it
 * the host's current scene as the last step. Passing in the host of an earlier EditorScene gives a
 * second scene with the same paths, log and data folder, so a test can record in one and apply in
 * the other.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.WordGame.Tests;

/// <summary>/Root/Panel with a <see cref="Probe"/>, /Root/Other with another, on a headless host.</summary>
internal sealed class EditorScene : IDisposable
{
    public EditorScene(HeadlessHost? host = null)
    {
        Host = host ?? new HeadlessHost();
        Scene = new Tessaly.Engine.Scene(Host.Services);
        Root = Scene.CreateObject("Root");
        Panel = Scene.CreateObject("Panel", Root);
        Other = Scene.CreateObject("Other", Root);
        Probe = Panel.AddComponent<Probe>();
        OtherProbe = Other.AddComponent<Probe>();
        Host.Use(Scene);
    }

    public HeadlessHost Host { get; }
    public Tessaly.Engine.Scene Scene { get; }
    public SceneObject Root { get; }
    public SceneObject Panel { get; }
    public SceneObject Other { get; }
    public Probe Probe { get; }
    public Probe OtherProbe { get; }
    public MemoryLog Log => Host.Log;

    /// <summary>
    /// The name must be a public field or property of Probe; fields are tried first.
    /// </summary>
    public static System.Reflection.MemberInfo Member(string name) =>
        (System.Reflection.MemberInfo?)typeof(Probe).GetField(name) ?? typeof(Probe).GetProperty(name)!;

    /// <summary>
    /// With a path the member comes from Settings, but the record still holds the Probe, where the
    /// path starts.
    /// </summary>
    public ValueReference Record(string member, object? value, string path = "") =>
        new(path.Length == 0 ? Member(member) : typeof(Probe.Settings).GetField(member)!, Probe, value, path);

    /// <summary>The log lines written since the last call, as "level: text".</summary>
    public List<string> TakeLines()
    {
        var lines = new List<string>();
        foreach (var (level, text) in Log.Entries) lines.Add(level + ": " + text);
        Log.Clear();
        return lines;
    }

    public void Dispose() => Host.Dispose();
}
