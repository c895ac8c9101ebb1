namespace Tessaly.WordGame;

/// <summary>
/// The game-services platform's ids for the achievements and the leaderboard, generated from the platform's
/// configuration, with the completed-categories entries that unlock each achievement, in the order they are checked.
/// </summary>
public static class GameServicesIds
{
    public const string LeaderboardName = "廣東歌迷流行榜";
    public const string LeaderboardId = "qv_lb_cantopop_fans";

    public static readonly IReadOnlyList<(string Id, string Name, int[] Entries)> Achievements =
    [
        ("qv_ach_01", "沒有忘記廣東歌", [0]),
        ("qv_ach_02", "經典歌曲王", [33, 42, 43, 44, 45]),
        ("qv_ach_03", "舊歌金曲王", [1, 5, 8, 11, 13, 15, 17, 20, 22, 25]),
        ("qv_ach_04", "組合樂隊王", [34, 35, 36, 37, 38, 39, 40, 41]),
        ("qv_ach_05", "Quattrane之王", [14, 16, 18, 19, 21]),
        ("qv_ach_06", "男歌手王", [2, 3, 4, 6, 7, 9, 10, 12, 14, 16, 18, 19, 21, 26, 27, 30]),
        ("qv_ach_07", "女歌手王", [23, 24, 28, 29, 31, 32]),
        ("qv_ach_08", "經典兒歌迷", [44, 45]),
        ("qv_ach_09", "經典武俠歌迷", [33]),
        ("qv_ach_10", "經典電視劇主題曲歌迷", [42, 43]),
        ("qv_ach_11", "Oriel的歌迷", [9, 10]),
        ("qv_ach_12", "Tamsen的歌迷", [34, 35, 36]),
        ("qv_ach_13", "Velloc的歌迷", [2, 3, 4]),
        ("qv_ach_14", "Marisel的歌迷", [23, 24]),
    ];
}
