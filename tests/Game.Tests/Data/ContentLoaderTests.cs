/*
 * Feeds faulty JSON text to ContentLoader.Parse and expects InvalidDataException for faults in
 * syntax, field names, enum names and asset keys. The message has to name both the file and the
 * fault, so that whoever edits the content can find it.
 */
namespace BarnGuard.Game.Tests.Data;

[Collection(GameState.Name)]
public class ContentLoaderTests
{
    [Theory]
    [InlineData("""[ { "powerUpName": "A", "cost": 3 } ]""", "cost")]                         // a misspelt field
    [InlineData("""[ { "id": "MAGIC_MISILE" } ]""", "MAGIC_MISILE")]                          // an unknown enum name
    [InlineData("""[ { "icon": "ui/no_such_picture" } ]""", "ui/no_such_picture")]            // a picture key that names nothing
    [InlineData("""[ { "powerUpName": "A", """, "powerups.json")]                              // broken JSON
    public void A_broken_record_file_is_an_error_naming_the_file_and_the_fault(string json, string named)
    {
        // The file name is a label for the message; the JSON comes from the string, and no such
        // file is opened.
        var e = Assert.Throws<InvalidDataException>(() => ContentLoader.Parse<List<PowerupData>>(json, "powerups.json"));
        Assert.Contains("powerups.json", e.Message);
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void A_template_key_that_names_nothing_is_an_error()
    {
        // The prefab key is resolved during parsing, so a wrong one fails here and not when the
        // cart is first built.
        var e = Assert.Throws<InvalidDataException>(() => ContentLoader.Parse<List<CartSkinData>>("""[ { "name": "ID_CART_DEFAULT", "prefab": "carts/none" } ]""", "carts.json"));
        Assert.Contains("carts/none", e.Message);
    }
}
