/*
 * Checks and indexes the sprites of one page in the constructor, so lookups afterwards need no
 * validation. An array keeps the sprites in the order given, and a dictionary over the same
 * objects finds them by name. Names match ordinally: "Icon" and "icon" are two sprites.
 */
using Quillfen.Engine.Imaging;

namespace Quillfen.Engine.UI;

/// <summary>A set of named sprites that share one texture page.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _byName;
    private readonly Sprite[] _sprites;

    public SpriteAtlas(string name, Texture texture, IEnumerable<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(sprites);
        // Enumerates the sequence once; later changes to the caller's collection do not reach the
        // atlas.
        _sprites = sprites.ToArray();
        _byName = new Dictionary<string, Sprite>(_sprites.Length, StringComparer.Ordinal);
        foreach (var sprite in _sprites)
        {
            // Compared by reference, so a sprite on another Texture object is refused even if that
            // object holds the same image.
            if (!ReferenceEquals(sprite.Texture, texture))
            {
                throw new ArgumentException($"Sprite '{sprite.Name}' belongs to texture '{sprite.Texture.Name}', not to the page of atlas '{name}'", nameof(sprites));
            }
            if (!_byName.TryAdd(sprite.Name, sprite))
            {
                throw new ArgumentException($"Atlas '{name}' holds two sprites named '{sprite.Name}'", nameof(sprites));
            }
        }
        Name = name;
        Texture = texture;
        SpriteNames = Array.AsReadOnly(_sprites.Select(s => s.Name).ToArray());
    }

    public string Name { get; }
    public Texture Texture { get; }
    public int SpriteCount => _sprites.Length;

    /// <summary>The sprite names in the order the atlas lists them.</summary>
    public IReadOnlyList<string> SpriteNames { get; }

    public IReadOnlyList<Sprite> Sprites => _sprites;

    /// <summary>The sprite of that name, or null when the atlas has none.</summary>
    public Sprite? GetSprite(string name) => name != null && _byName.TryGetValue(name, out var sprite) ? sprite : null;

    /// <summary>
    /// The null test comes first because a dictionary throws on a null key; here null is simply not
    /// contained.
    /// </summary>
    public bool Contains(string name) => name != null && _byName.ContainsKey(name);

    public override string ToString() => $"SpriteAtlas '{Name}' ({SpriteCount} sprites)";
}
