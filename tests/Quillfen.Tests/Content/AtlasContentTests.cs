/*
 * Checks the two sprite atlases on their decoded pages: page size and data length, sprite
 * rectangles and borders, overlaps, and whether the sprites listed in SpriteNames.txt exist and
 * have enough visible pixels. The tests share the atlases through lazy entries keyed by atlas
 * name, so a new atlas needs an entry in that dictionary before the list may name it.
 */
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Content;

public sealed class AtlasContentTests
{
    /// <summary>
    /// Each atlas is decoded when a test first asks for its Value and is then reused by the other
    /// cases. Loading lazily keeps a broken file from failing the static initialiser, and with it
    /// the whole class.
    /// </summary>
    private static readonly Dictionary<string, Lazy<SpriteAtlas>> Atlases = new()
    {
        ["UI1Atlas"] = new(() => Load("UI1Atlas")),
        ["ItemAtlas"] = new(() => Load("ItemAtlas")),
    };

    public static TheoryData<string> AtlasNames => new(Atlases.Keys);

    public static TheoryData<string, string> UsedSprites()
    {
        var data = new TheoryData<string, string>();
        foreach (var raw in File.ReadLines(RepositoryFiles.Path("tests", "Quillfen.Tests", "Content", "SpriteNames.txt")))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // Cuts at the first colon, so "ItemAtlas:a:b" gives the atlas "ItemAtlas" and the
            // sprite "a:b". A line without a colon throws while the cases are being collected.
            var colon = line.IndexOf(':');
            data.Add(line[..colon], line[(colon + 1)..]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AtlasNames))]
    public void Each_atlas_decodes_and_its_sprites_lie_inside_the_page_with_borders_that_fit(string atlasName)
    {
        var atlas = Atlases[atlasName].Value;

        Assert.Equal(atlasName, atlas.Name);
        Assert.True(atlas.SpriteCount > 0);
        // Four bytes per pixel: a 512×512 page must hold 1,048,576 bytes.
        Assert.Equal(atlas.Texture.Width * atlas.Texture.Height * 4, atlas.Texture.Data.Length);
        Assert.True(IsPowerOfTwo(atlas.Texture.Width) && IsPowerOfTwo(atlas.Texture.Height), $"{atlas.Texture.Width}×{atlas.Texture.Height} is not a power-of-two page");
        foreach (var sprite in atlas.Sprites)
        {
            var r = sprite.Rect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= atlas.Texture.Width && r.YMax <= atlas.Texture.Height, $"{sprite.Name} {r} is outside the page");
            var b = sprite.Border;
            // X and Z are taken across, Y and W down. Opposite borders may meet, but their sum
            // must not exceed the rectangle.
            Assert.True(b.X + b.Z <= r.Width && b.Y + b.W <= r.Height, $"{sprite.Name} border {b} does not fit {r}");
        }
    }

    [Theory]
    [MemberData(nameof(AtlasNames))]
    public void No_two_sprites_of_an_atlas_share_pixels(string atlasName)
    {
        var sprites = Atlases[atlasName].Value.Sprites;

        for (var i = 0; i < sprites.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a sprite with itself; four
            // sprites make six comparisons.
            for (var j = i + 1; j < sprites.Count; j++)
            {
                Assert.False(sprites[i].Rect.Overlaps(sprites[j].Rect), $"{sprites[i].Name} overlaps {sprites[j].Name}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(UsedSprites))]
    public void Every_sprite_a_screen_names_is_in_its_atlas_and_drawn(string atlasName, string spriteName)
    {
        Assert.True(Atlases.ContainsKey(atlasName), $"unknown atlas {atlasName}");
        var sprite = Atlases[atlasName].Value.GetSprite(spriteName);

        Assert.NotNull(sprite);
        // More than a tenth of the rectangle must be visible: a 40×50 sprite needs at least 201 of
        // its 2000 pixels.
        Assert.True(VisiblePixels(sprite) > sprite.Rect.Width * sprite.Rect.Height / 10, $"{spriteName} is nearly empty");
    }

    private static SpriteAtlas Load(string name) =>
        SpriteAtlasReader.Load(RepositoryFiles.Path("Assets", "GameMain", "UI", "Atlas", name + SpriteAtlasReader.Extension));

    /// <summary>
    /// Subtracting one flips the lowest set bit and those below it, so only a single-bit value
    /// leaves zero: 512 &amp; 511 is 0, but 768 &amp; 767 is 512. Zero would pass the bit test and
    /// is ruled out first.
    /// </summary>
    private static bool IsPowerOfTwo(int value) => value > 0 && (value & (value - 1)) == 0;

    /// <summary>
    /// Walks the sprite's rectangle in page coordinates, with the far edges excluded, and counts
    /// pixels whose alpha is above 32, so faint ones do not make a sprite look drawn.
    /// </summary>
    private static int VisiblePixels(Sprite sprite)
    {
        var rect = sprite.Rect;
        var count = 0;
        for (var y = (int)rect.Y; y < (int)rect.YMax; y++)
        {
            for (var x = (int)rect.X; x < (int)rect.XMax; x++)
            {
                if (sprite.Texture.GetPixel(x, y).A > 32) count++;
            }
        }
        return count;
    }
}
