/*
 * Checks the pool that lends out copies of a template object, and how a pooled tile changes when
 * it is selected. The pool treats an object as free while its own active flag is off, so a
 * borrower must activate it before asking for the next. GetObject gives the first free object in
 * creation order, or a new copy if there is none, and ReturnAllObjectsToPool switches them all
 * off. The pool tests build their objects with Scene() and must dispose the host it returns.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.WordGame.Tests;

public sealed class ObjectPoolTests
{
    private static (HeadlessHost Host, SceneObject Template, SceneObject Parent) Scene(bool templateActive = false)
    {
        var host = new HeadlessHost();
        var template = host.Scene.CreateUIObject("Piece");
        template.AddComponent<Image>();
        template.SetActive(templateActive);
        var parent = host.Scene.CreateUIObject("Parent");
        return (host, template, parent);
    }

    /// <summary>
    /// A negative size counts as zero and gives an empty pool instead of an error.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void The_pool_makes_its_initial_copies_inactive_under_its_parent(int size, int expected)
    {
        // With an active template, inactive copies show that the pool itself switches them off.
        var (host, template, parent) = Scene(templateActive: true);
        using var _ = host;

        var pool = new ObjectPool(template, size, parent);

        Assert.Equal(expected, pool.instantiatedObjects.Count);
        Assert.All(pool.instantiatedObjects, o =>
        {
            Assert.False(o.ActiveSelf);
            Assert.Same(parent, o.Parent);
            Assert.NotSame(template, o);
            Assert.NotNull(o.GetComponent<Image>());
        });
    }

    [Fact]
    public void GetObject_hands_out_the_first_free_object_unchanged_and_a_taken_but_inactive_one_stays_free()
    {
        var (host, template, parent) = Scene();
        using var _ = host;
        var pool = new ObjectPool(template, 3, parent);
        // In use is the object's own flag: an active object under an inactive parent is not free.
        var elsewhere = host.Scene.CreateUIObject("Elsewhere");
        elsewhere.SetActive(false);

        var first = pool.GetObject();
        first.SetParent(elsewhere);
        // The first object was moved but not activated, so it is still free and is handed out
        // again, under the parent it was moved to.
        var again = pool.GetObject();
        again.SetActive(true);
        var second = pool.GetObject();

        Assert.Same(pool.instantiatedObjects[0], first);
        Assert.Same(first, again);
        Assert.Same(elsewhere, again.Parent);
        Assert.Same(pool.instantiatedObjects[1], second);
        Assert.False(second.ActiveSelf);
    }

    /// <summary>
    /// A copy made on demand keeps the template's own state, unlike the initial ones. From an
    /// active template it counts as in use at once.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pool_in_full_use_grows_by_one_copy_in_the_templates_active_state(bool templateActive)
    {
        var (host, template, parent) = Scene(templateActive);
        using var _ = host;
        var pool = new ObjectPool(template, 2, parent);
        // Each object is activated before the next request; otherwise both calls would give the
        // same one and the pool would not be full.
        pool.GetObject().SetActive(true);
        pool.GetObject().SetActive(true);

        var grown = pool.GetObject();

        Assert.Equal(3, pool.instantiatedObjects.Count);
        Assert.Same(pool.instantiatedObjects[2], grown);
        Assert.Equal(templateActive, grown.ActiveSelf);
        Assert.Same(parent, grown.Parent);
    }

    [Fact]
    public void Returning_all_deactivates_in_place_and_hands_out_again_in_creation_order()
    {
        var (host, template, parent) = Scene();
        using var _ = host;
        var pool = new ObjectPool(template, 3, parent);
        var elsewhere = host.Scene.CreateUIObject("Elsewhere");
        for (var i = 0; i < 3; i++)
        {
            var o = pool.GetObject();
            o.SetActive(true);
            // Returning does not undo this move, so a borrower cannot rely on the parent of an
            // object it gets.
            o.SetParent(elsewhere);
        }

        pool.ReturnAllObjectsToPool();

        Assert.All(pool.instantiatedObjects, o =>
        {
            Assert.False(o.ActiveSelf);
            Assert.Same(elsewhere, o.Parent);
        });
        Assert.Same(pool.instantiatedObjects[0], pool.GetObject());
    }

    [Fact]
    public void A_tile_selected_and_unselected_shows_its_normal_sprite_and_keeps_everything_else()
    {
        using var f = new PlayfieldFixture();
        var tile = f.TilePool.GetObject().GetComponent<LetterTile>()!;
        // The found flag and the letter are set first, so that a selection that changed either
        // would show at the end.
        tile.Found = true;
        tile.LetterText!.Value = "歌";
        var colour = tile.backgroundImage!.Color;

        tile.SetSelected(true);
        // Kept now, because unselecting replaces the sprite.
        var selectedSprite = tile.backgroundImage.Sprite;
        tile.SetSelected(false);

        Assert.Same(tile.selectedSprite, selectedSprite);
        // If both sprites were the same, the checks around this one would pass without any change
        // of sprite.
        Assert.NotSame(tile.normalSprite, tile.selectedSprite);
        Assert.Same(tile.normalSprite, tile.backgroundImage.Sprite);
        Assert.False(tile.Selected);
        Assert.True(tile.Found);
        Assert.Equal("歌", tile.LetterText.Value);
        Assert.Equal(colour, tile.backgroundImage.Color);
    }
}
