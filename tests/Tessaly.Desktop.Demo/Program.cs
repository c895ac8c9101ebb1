namespace Tessaly.Desktop.Demo;

/// <summary>The host with its command line, window, drawing and input, showing the widget demo in place of the game.</summary>
public static class Program
{
    public static int Main(string[] args) => Tessaly.Desktop.Program.Start(args, DemoScene.Build);
}
