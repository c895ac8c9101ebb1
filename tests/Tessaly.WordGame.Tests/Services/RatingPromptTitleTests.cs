/*
 * Asks the local game services for a review, steps one frame so that the prompt can be found in
 * the scene, and compares how its question begins with the expected title.
 */
using Tessaly.Engine;
using Tessaly.Platform.Local;

namespace Tessaly.WordGame.Tests;

public sealed class RatingPromptTitleTests
{
    [Fact]
    public void The_game_s_rating_prompt_asks_about_the_game_by_its_title()
    {
        using var world = new GameWorld();
        world.Start();
        var client = world.Scene!.FindObjectOfType<LocalGameServices>(includeInactive: true)!;

        client.RequestReview();
        world.Host.Step();

        var question = world.Scene.FindByName("RatingPrompt")!.Find("Card/Question")!.GetComponent<Text>()!;
        Assert.StartsWith("鍾唔鍾意玩金曲連線？", question.Value);
    }
}
