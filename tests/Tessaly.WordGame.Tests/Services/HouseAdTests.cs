/*
 * Starts the screens world with ads on and compares the local ad network's headlines, in order,
 * each with a quoted name after a line break.
 */
using Tessaly.Engine;
using Tessaly.Platform.Local;

namespace Tessaly.WordGame.Tests;

public sealed class HouseAdTests
{
    [Fact]
    public void The_house_ads_invite_to_each_category_but_the_tutorial_with_its_name_on_a_line_of_its_own()
    {
        using var world = new ScreensWorld();
        world.Start(ads: true);
        var network = world.Scene.FindObjectOfType<LocalAdNetwork>(includeInactive: true)!;

        Assert.Equal(["試吓\n「海港夜曲」！", "試吓\n「night songs」！", "試吓\n「Tutorial」！"], network.Headlines);
    }
}
