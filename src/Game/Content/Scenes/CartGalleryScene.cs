using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game.Content.Scenes;

/// <summary>
/// Every cart of the cart menu, in menu order, each as the level builds it with a rider standing in it (the four
/// riders in turn): a check that every skin keeps the cage's footprint, floor and front opening.
/// </summary>
public static class CartGalleryScene
{
    public const string Name = "cart_gallery";
    const int Columns = 7;
    static readonly string[] Riders = { "freija", "nih", "khin", "scarlet" };

    public static void Build()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.backgroundColor = Color.FromHex("#8fd3f4");

        var carts = Grid.dataFactory?.cartSkinList.Select(c => c.name).ToList() ?? new List<string> { "ID_CART_DEFAULT" };
        for (int i = 0; i < carts.Count; i++)
        {
            // ring at the top of each 180 x 178 cell, the name under the floor
            var ring = new Vector2(-540 + (i % Columns) * 180, 340 - (i / Columns) * 178);
            var cart = PlayerContainer.BuildCart(carts[i]);
            cart.transform.position = new Vector3(ring, 0);
            var rig = RigSheet.Load(Art.Folder, "characters/" + Riders[i % Riders.Length]);
            var rider = rig.Build(SortingLayers.Actors, 10);
            rider.AddComponent<Animator>().runtimeAnimatorController = FigureMotion.Character(rig);
            rider.transform.SetParent(cart.GetComponent<CartSkin>()!.PlayerAnchor, false);
            Label(PlayerContainer.CartKey(carts[i]), ring + new Vector2(0, -146));
        }
    }

    static void Label(string text, Vector2 at)
    {
        var t = new GameObject("label").AddComponent<TextRenderer>();
        t.transform.position = new Vector3(at, 0);
        t.text = text;
        t.fontSize = 15;
        t.font = Fonts.Body;
        t.color = Color.FromHex("#fff4d6");
        t.outline = 2;
        t.outlineColor = Color.FromHex("#2b1d14");
        t.sortingLayerName = SortingLayers.UI;
        t.sortingOrder = 5;
    }
}
