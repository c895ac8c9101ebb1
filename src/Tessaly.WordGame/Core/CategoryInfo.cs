/*
 * Plain data for one category, which GameManager finds by name.
 */
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>One category of the catalogue, in display order.</summary>
public sealed class CategoryInfo
{
    public string name = "";
    public string displayName = "";
    public string description = "";
    public Sprite? icon;
    public string iconPath = "";
    public string rewarddecoPath = "";
    /// <summary>
    /// Below 1, completing the category's last open level awards one decoration instead of hints.
    /// </summary>
    public int rewardhints;
    public string rewarddeco = "";
    public List<LevelInfo> levelInfos = new();
    public bool completed;
}
