using System.Text.Json.Nodes;
using Tessaly.Engine;
using JsonNode = System.Text.Json.Nodes.JsonNode;
using Tessaly.Engine.Testing;

namespace Tessaly.Platform.Local.Testing;

/// <summary>
/// Damaged copies of the local game-services record, each read by a client that then does everything the game asks
/// of it (sign-in, unlocks, scores, both panels, the rating prompt). A copy is damaged in its bytes (changed or cut
/// short) or in its shape (a value or entry replaced by null, by a value of another kind or by one out of range, an
/// entry removed, a null added to a list). The client may set a copy aside as damaged or read what it can of it;
/// an exception is a crash. For the tests (a few inputs) and the fuzz benchmark (many).
/// </summary>
public static class GameServicesFuzz
{
    private const string Board = "board";
    private static readonly string[] Achievements = ["first", "second", "third"];

    // What a damaged value may become: null, other kinds, and numbers and dates out of range.
    private static readonly string[] Replacements =
        ["null", "[]", "{}", "\"\"", "\"x\"", "-1", "0", "true", "99999999999999999999", "1.5e308", "\"9999-99-99T99:99:99Z\"", "[null]", "{\"Id\":null}"];

    public static FuzzReport Run(int seed, int count)
    {
        var report = new FuzzReport("game-services records");
        var folder = Directory.CreateTempSubdirectory("tessaly-services-fuzz-").FullName;
        try
        {
            var record = ValidRecord(folder);
            for (var i = 0; i < count; i++)
            {
                var mutator = FileMutator.For(seed, i);
                var damaged = mutator.Next(0, 2) == 0 ? mutator.Damage(record) : ReShape(record, mutator);
                try
                {
                    report.Add(i, Use(folder, damaged), "");
                }
                catch (Exception e) // nothing guarded it: the crash the run looks for
                {
                    report.Add(i, FuzzOutcome.Crashed, e.GetType().Name + ": " + e.Message);
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        return report;
    }

    /// <summary>A record as the client writes it: signed in, two unlocks, a few scores, a rating answer.</summary>
    private static byte[] ValidRecord(string folder)
    {
        using (var host = Client(folder, out var client))
        {
            client.UnlockAchievement(Achievements[0], null);
            client.UnlockAchievement(Achievements[1], null);
            for (var score = 1; score <= 3; score++) client.ReportScore(score, Board, null);
            client.RequestReview();
            client.AnswerRatingPrompt(RatingRecord.Later);
        }
        return File.ReadAllBytes(Path.Combine(folder, LocalGameServices.FileName));
    }

    private static FuzzOutcome Use(string folder, byte[] record)
    {
        var services = Path.Combine(folder, "gameservices");
        if (Directory.Exists(services)) Directory.Delete(services, recursive: true);
        Directory.CreateDirectory(services);
        File.WriteAllBytes(Path.Combine(folder, LocalGameServices.FileName), record);
        using (var host = Client(folder, out var client))
        {
            foreach (var a in Achievements) client.UnlockAchievement(a, _ => { });
            client.ReportScore(7, Board, _ => { });
            client.ShowLeaderboardUI();
            host.Step();
            client.ShowAchievementsUI();
            host.Step();
            client.CloseList();
            client.RequestReview();
            host.Step();
            client.AnswerRatingPrompt(RatingRecord.Later);
            _ = client.BestScore(Board);
            _ = client.ScoreHistory(Board).Count;
            host.Step();
        }
        return Directory.GetFiles(services, "*damaged*").Length > 0 ? FuzzOutcome.Refused : FuzzOutcome.Played;
    }

    private static HeadlessHost Client(string folder, out LocalGameServices client)
    {
        var host = new HeadlessHost(dataFolder: folder);
        client = host.Scene.CreateObject("GameServices").AddComponent<LocalGameServices>(c =>
        {
            foreach (var a in Achievements) c.RegisterAchievement("id-" + a, a);
            c.RegisterLeaderboard("id-" + Board, Board);
        });
        host.Step();
        return host;
    }

    private static byte[] ReShape(byte[] record, FileMutator mutator)
    {
        var root = JsonNode.Parse(record)!;
        var edits = mutator.Next(1, 4);
        for (var e = 0; e < edits; e++)
        {
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            var node = nodes[mutator.Next(0, nodes.Count)];
            switch (mutator.Next(0, 3))
            {
                case 0 when node is JsonArray list:
                    list.Insert(mutator.Next(0, list.Count + 1), null);
                    break;
                case 1 when node.Parent is JsonObject owner:
                    owner.Remove(node.GetPropertyName());
                    break;
                default:
                    Replace(node, JsonNode.Parse(Replacements[mutator.Next(0, Replacements.Length)]));
                    break;
            }
        }
        return System.Text.Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        if (node.Parent is not null) into.Add(node);
        if (node is JsonObject o) foreach (var (_, child) in o) { if (child is not null) Collect(child, into); }
        else if (node is JsonArray a) foreach (var child in a) { if (child is not null) Collect(child, into); }
    }

    private static void Replace(JsonNode node, JsonNode? with)
    {
        switch (node.Parent)
        {
            case JsonObject o:
                o[node.GetPropertyName()] = with;
                break;
            case JsonArray a:
                a[node.GetElementIndex()] = with;
                break;
        }
    }
}
