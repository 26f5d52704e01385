/*
 * Checks the cage that PlayerContainer assembles from a rider and a cart: its tags, anchor points,
 * weapon figures, pips, cart pictures and rope. Most tests take a finished cage from a CageFixture
 * and look at its parts, while the cart tests call the builders directly with the fixture's game
 * running. The rope test also lets time pass, since segments are shown or hidden as the cage
 * moves.
 */
using BarnGuard.Host;
using BarnGuard.Game.Content.Scenes;
using BarnGuard.Game.Tests.Level;

namespace BarnGuard.Game.Tests.Content;

[Collection(GameState.Name)]
public class PlayerContainerTests
{
    [Theory]
    [InlineData("freija", 3)]
    [InlineData("ID_PLAYER_NIH", 5)]
    [InlineData("khin", 2)]
    [InlineData("scarlet", 3)]
    public void The_cage_builds_for_every_rider_with_its_points_tags_and_weapon(string character, int magazine)
    {
        using var f = new CageFixture(character, sessionStarted: true);
        Assert.Empty(f.game.Errors);
        var cage = f.cage;
        Assert.Same(cage.gameObject, GameObject.Find("cage"));
        Assert.Equal("Player", cage.tag);
        // Both lookups must give this very object: a second object named "cage" or tagged "Player"
        // could be returned instead, and code that searches by tag would then act on the wrong
        // one.
        Assert.Same(cage.gameObject, GameObject.FindWithTag("Player"));
        var head = GameObject.FindWithTag("PLAYER_HEAD");
        Assert.NotNull(head);
        Assert.True(head!.transform.IsChildOf(cage.transform));

        var pc = cage.PlayerCharacter!;
        Assert.Equal(magazine, cage.MaxBulletCount);
        // The cage starts with a full magazine, which the pip check at the end relies on.
        Assert.Equal(magazine, cage.BulletCount);
        Assert.Equal(pc.BulletCooldown, cage.bulletCooldown);
        Assert.Equal(pc.CriticalRate, cage.criticalRate);
        Assert.NotNull(cage.ShellSource);
        Assert.NotSame(pc.PrefabBullet, pc.PrefabBulletSpecial);
        // The null-conditional turns a missing staff effect into a null entry, which fails the
        // assertion below, so every rider listed above needs one.
        foreach (var t in new[] { pc.BulletSource, pc.AnchorBlind, pc.AnchorConfuse, pc.AnchorPoison, pc.StaffEffect?.transform })
            Assert.True(t != null && t.IsChildOf(pc.transform));
        // the muzzle is in front of (left of) the rider, inside the cage's open front
        Assert.InRange(cage.transform.position.X - pc.BulletSource!.position.X, 20, 55);
        // and no lower under the ring than the drop the maps' fly areas are laid out by
        Assert.InRange(cage.transform.position.Y - pc.BulletSource.position.Y, PlayerContainer.MuzzleDrop - 3, PlayerContainer.MuzzleDrop);

        // the rider's states
        cage.SetPlayerCharacterState("WIN");
        // The state is read after a short run, giving the animator time to act on the request.
        f.game.Run(0.2f);
        Assert.True(cage.CheckPlayerCharacterState("WIN"));
        cage.SetPlayerCharacterState("DEAD");
        f.game.Run(0.2f);
        Assert.True(cage.CheckPlayerCharacterState("DEAD"));
        Assert.False(cage.CheckPlayerCharacterState("WIN"));

        // one lit pip per shot of this magazine, marks 1..n
        var pips = cage.GetComponentsInChildren<BulletCountIndicator>(true);
        // Passing true counts inactive pips too, so a hidden surplus pip would fail. Sorting makes
        // their order in the hierarchy irrelevant: a magazine of 3 must give exactly 1, 2, 3.
        Assert.Equal(Enumerable.Range(1, magazine), pips.Select(p => p.bulletCountMark).Order());
        Assert.All(pips, p => Assert.True(p.gameObject.activeSelf && p.indicator!.activeSelf));
    }

    [Fact]
    public void An_unknown_rider_is_refused_by_name_and_a_cart_without_pictures_falls_back_to_the_default()
    {
        using var f = new CageFixture();
        // A rider has no fallback: an unknown id throws, and the message has to carry that id. A
        // cart id without pictures still builds, as cart_default.
        var e = Assert.Throws<ArgumentException>(() => PlayerContainer.Build("nobody", "ID_CART_DEFAULT"));
        Assert.Contains("nobody", e.Message);
        var cart = PlayerContainer.BuildCart("ID_CART_UNPAINTED");
        Assert.NotNull(cart.GetComponent<CartSkin>()!.PlayerAnchor);
        Assert.Equal("cart_default", cart.name);
    }

    [Fact]
    public void Every_cart_of_the_menu_has_its_own_two_layers_on_the_cage_footprint_and_a_preview()
    {
        using var f = new CageFixture();
        var cage = Art.Get("level/cage")!;
        foreach (var record in Grid.dataFactory!.cartSkinList)
        {
            // CartKey turns the record's name into the key shared by the built object's name and
            // the art folder, so a cart that fell back to the default would show up in the name
            // check.
            string key = PlayerContainer.CartKey(record.name);
            Assert.Equal("cart_" + key, PlayerContainer.BuildCart(record.name).name);
            foreach (var layer in new[] { "cart_back", "cart_front" })
            {
                var sprite = Art.Get($"carts/{key}/{layer}")!;
                // the same size and pivot as the bare cage, so the rider's anchor and the pips stay where they are
                Assert.True(sprite.size == cage.size && sprite.pivot == cage.pivot, $"{key}/{layer}: {sprite.size} {sprite.pivot}");
            }
            Assert.Equal(new System.Numerics.Vector2(128, 128), Art.Get($"carts/{key}/preview")!.size);
        }
        Assert.Empty(f.game.Errors);
    }

    [Fact]
    public void Rope_segments_above_the_pulley_are_hidden_and_come_back_as_the_cage_drops()
    {
        using var f = new CageFixture();
        var rope = f.cage.rope!;
        float pulley = rope.vanishingPoint!.position.Y;
        f.game.Run(2 / 60f);
        // A segment exactly level with the pulley still counts as shown; only those strictly above
        // it are hidden.
        Assert.All(rope.ropeSegments, s => Assert.Equal(s.position.Y <= pulley, s.gameObject.activeSelf));
        int shownAtTop = rope.ropeSegments.Count(s => s.gameObject.activeSelf);
        // Some segments have to be hidden at the start, or the count could not grow when the cage
        // drops.
        Assert.True(shownAtTop > 0 && shownAtTop < rope.segmentCount);

        f.cage.VirtualAxisVertical = -1;
        f.game.Run(5);
        Assert.True(rope.ropeSegments.Count(s => s.gameObject.activeSelf) > shownAtTop);
        // The rule is checked again for each segment, since a higher count alone would not show
        // that the right ones came back.
        Assert.All(rope.ropeSegments, s => Assert.Equal(s.position.Y <= pulley, s.gameObject.activeSelf));
    }
}
