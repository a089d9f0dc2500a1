/*
 * Lists the item sprites, pairing each id with the icon method that draws it. Sprites builds a new
 * list on each call and Icon wraps an entry, but nothing is painted here: the drawing delegates
 * are only stored for whoever receives the list.
 */
using Quillfen.Tools.AtlasGen.Packing;
using Quillfen.Tools.Drawing;
using P = Quillfen.Tools.Drawing.Palette;

namespace Quillfen.Tools.AtlasGen.Art;

/// <summary>The sprites of "ItemAtlas": one icon per item id, named by the id in decimal.</summary>
public static class ItemAtlas
{
    public const string Name = "ItemAtlas";

    public static IReadOnlyList<SpriteDef> Sprites()
    {
        var list = new List<SpriteDef>
        {
            Icon(10001, Icons.Coin),
            Icon(10002, Icons.Diamond),
            Icon(10003, Icons.GiftBox),
            Icon(10004, c => ItemIcons.Ticket(c, P.Pink, P.DeepPink, heart: true)),
            Icon(10005, c => ItemIcons.Ticket(c, P.Butter, P.DeepButter, heart: false)),
            Icon(10006, ItemIcons.Wrench),
            Icon(10007, ItemIcons.Toolbox),
            Icon(10051, ItemIcons.Balloon),
            Icon(10052, ItemIcons.Flower),
            Icon(10053, ItemIcons.Bell),
            Icon(10054, ItemIcons.Candy),
            Icon(10055, ItemIcons.Cupcake),
            Icon(10056, ItemIcons.Rainbow),
        };
        var hues = new[] { (P.Pink, P.DeepPink), (P.Lilac, P.DeepLilac), (P.Mint, P.DeepMint), (P.Sky, P.DeepSky), (P.Butter, P.DeepButter), (P.Warning, P.DeepButter.Darker(0.1)) };
        // Ids 10057 to 10068 go through the six hues twice, first with stars and then with hearts.
        // For i = 7 that is id 10064, lilac, with a heart. The variables are declared inside the
        // loop, so each lambda keeps its own colours.
        for (var i = 0; i < 12; i++)
        {
            var (fill, outline) = hues[i % hues.Length];
            var heart = i >= hues.Length;
            list.Add(Icon(10057 + i, c => ItemIcons.Ticket(c, fill, outline, heart)));
        }
        list.Add(Icon(10097, Icons.Envelope));
        list.Add(Icon(10098, ItemIcons.PartyPopper));
        return list;
    }

    private static SpriteDef Icon(int itemId, Action<Canvas> draw) => new(itemId.ToString(System.Globalization.CultureInfo.InvariantCulture), Icons.Size, Icons.Size, draw);
}
