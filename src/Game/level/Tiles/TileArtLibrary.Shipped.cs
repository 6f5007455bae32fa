namespace Brix.Level.Tiles;

public sealed partial class TileArtLibrary
{
    /// <summary>
    /// The tile art as the game ships it: what a manifest that cannot be read, or a set of it without its
    /// pictures, falls back to. The content checker keeps it whole against the shipped files.
    /// </summary>
    private static readonly Manifest Shipped = new(
        [
            new("Sweets",
            [
                "sweets/cherry", "sweets/banana", "sweets/apple", "sweets/grapes", "sweets/orange", "sweets/watermelon",
                "sweets/pineapple", "sweets/strawberry", "sweets/kiwi", "sweets/candy", "sweets/lollipop",
                "sweets/cupcake", "sweets/donut", "sweets/ice_cream", "sweets/cookie", "sweets/cake_slice",
                "sweets/macaron", "sweets/chocolate", "sweets/cotton_candy", "sweets/blueberries",
            ]),
            new("Garden",
            [
                "garden/tulip", "garden/sunflower", "garden/leaf", "garden/mushroom", "garden/cactus", "garden/snail",
                "garden/ladybug", "garden/bee", "garden/butterfly", "garden/bird", "garden/cat", "garden/dog",
                "garden/bunny", "garden/frog", "garden/pig", "garden/penguin", "garden/carrot", "garden/watering_can",
                "garden/turtle", "garden/paw",
            ]),
            new("Party",
            [
                "party/gift", "party/balloon", "party/party_hat", "party/trophy", "party/gem", "party/rocket",
                "party/popper", "party/magic_wand",
            ]),
        ],
        new("Harvest",
        [
            "harvest/pumpkin", "harvest/maple_leaf", "harvest/acorn", "harvest/apple_basket", "harvest/lantern",
            "harvest/scarecrow_hat", "harvest/corn", "harvest/owl", "harvest/candle", "harvest/pie",
            "harvest/chestnut", "harvest/mittens",
        ]),
        new()
        {
            ["normal"] = "tile_normal",
            ["shadow"] = "tile_shadow",
            ["daily"] = "tile_daily",
            ["connected"] = "tile_connected",
            ["hidden"] = "tile_hidden",
            ["event"] = "tile_event",
            ["jigsaw"] = "overlay_jigsaw",
            ["coin"] = "overlay_coin",
        },
        new([160, 176], [16, 16, 128, 128]));
}
