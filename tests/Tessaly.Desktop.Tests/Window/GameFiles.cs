using System.Text;

namespace Tessaly.Desktop.Tests;

/// <summary>What a window test reads of a running game from outside: its save file, waited for.</summary>
internal static class GameFiles
{
    public static string SaveText(string dataFolder)
    {
        var path = Path.Combine(dataFolder, "save.dat");
        return File.Exists(path) ? Encoding.UTF8.GetString(File.ReadAllBytes(path)) : "";
    }

    public static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }
}
