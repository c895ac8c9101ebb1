using System.Text;
using Tessaly.WordGame;

namespace Tessaly.Desktop.Tests;

/// <summary>The shipped board files as a player reads them: the letters of each square, and a way through each word.</summary>
internal static class ContentBoards
{
    /// <summary>The letters of a board file of the content folder, row by row; a square without a letter is '\0'.</summary>
    public static char[] Letters(string content, string boardId, out int size, out string[] words)
    {
        var fields = File.ReadAllText(Path.Combine(content, Utilities.BoardFilesDirectory, boardId + ".txt"), Encoding.UTF8).Trim().Split(',');
        size = int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
        words = fields[2].Split('_');
        var letters = new char[size * size];
        for (var i = 0; i < letters.Length; i++) letters[i] = fields[3][3 * i + 1] == '1' ? fields[3][3 * i + 2] : '\0';
        return letters;
    }

    /// <summary>For each word in order, a path of neighbouring squares spelling it, using no square twice.</summary>
    public static int[][] Solve(int size, char[] letters, string[] words)
    {
        var used = new bool[letters.Length];
        var result = new int[words.Length][];
        for (var w = 0; w < words.Length; w++)
        {
            var path = new List<int>();
            Assert.True(Trace(size, letters, used, words[w], path), $"the board has no path for {words[w]}");
            foreach (var k in path) used[k] = true;
            result[w] = path.ToArray();
        }
        return result;
    }

    private static bool Trace(int size, char[] letters, bool[] used, string word, List<int> path)
    {
        if (path.Count == word.Length) return true;
        for (var k = 0; k < letters.Length; k++)
        {
            if (used[k] || path.Contains(k) || letters[k] != word[path.Count]) continue;
            if (path.Count > 0)
            {
                var last = path[^1];
                if (Math.Max(Math.Abs(last / size - k / size), Math.Abs(last % size - k % size)) != 1) continue;
            }
            path.Add(k);
            if (Trace(size, letters, used, word, path)) return true;
            path.RemoveAt(path.Count - 1);
        }
        return false;
    }
}
