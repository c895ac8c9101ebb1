using Tessaly.Engine;

namespace Tessaly.WordGame.Tests;

/// <summary>A component with one member of every kind a value reference resolves differently.</summary>
public sealed class Probe : Component
{
    public sealed class Settings
    {
        public float gain;
        public Settings? inner;
    }

    public int speed;
    public string? label;
    public SceneObject? target;
    public Probe? partner;
    public Sprite? icon;
    public Settings settings = new();

    public Sprite? Badge { get; set; }
    public int Level { get; set; }
    public int ReadOnly => speed;
}
