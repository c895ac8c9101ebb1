/*
 * Checks that a mouse over a usable button brightens its face and makes the scene report a
 * clickable target, and that the backdrop and a disabled button do neither. The test moves the
 * pointer three times in one world and reads the button's AvailabilityLook and the scene's
 * HoverClickable after each move.
 */
using System.Numerics;
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.WordGame.Tests;

public sealed class HoverTests
{
    [Fact]
    public void A_hovering_mouse_brightens_a_button_that_can_act_and_the_scene_says_a_click_would_act()
    {
        using var world = new ScreensWorld();
        world.Start();
        world.Manager.ShowTutorial = false;
        world.ShowNow(UIScreenController.MainScreenId);
        world.Host.Step();
        var category = world.Scene.FindByName("CategoryButton")!;
        var look = category.GetComponent<AvailabilityLook>()!;
        var face = look.face!.GetComponent<Image>()!;
        // Kept from before the pointer arrives: the hovered face must be brighter than this, and
        // leaving must restore exactly this colour.
        var rest = face.Color;

        world.Host.PointerMove(HeadlessHost.ScreenPositionOf(category));

        Assert.True(world.Scene.Events.HoverClickable);
        Assert.True(look.Hovered);
        Assert.True(face.Color.R + face.Color.G + face.Color.B > rest.R + rest.G + rest.B);

        // Over the backdrop nothing would act; the face is as before.
        world.Host.PointerMove(new Vector2(540, 1500));
        Assert.False(world.Scene.Events.HoverClickable);
        Assert.False(look.Hovered);
        Assert.Equal(rest, face.Color);

        // A button that cannot act neither lights up nor asks for the hand.
        world.Manager.ShowTutorial = true;
        // Shown again so that the buttons take up the changed tutorial state.
        world.ShowNow(UIScreenController.MainScreenId);
        var daily = world.Main.dailyPuzzleBtd!.SceneObject;
        world.Host.PointerMove(HeadlessHost.ScreenPositionOf(daily));
        Assert.False(world.Scene.Events.HoverClickable);
        Assert.False(daily.GetComponent<AvailabilityLook>()!.Hovered);
    }
}
