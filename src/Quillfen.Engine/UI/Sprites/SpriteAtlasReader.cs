/*
 * Turns the JSON text and PNG bytes of an atlas into a SpriteAtlas, checking values before they
 * are used. Load fetches the two files and hands them to Read, which parses the JSON and gives its
 * root to a Parser. ReadAtlas goes from the header to the page image and then to the sprites,
 * since each sprite's rect is checked against the decoded texture. The helpers extend the JSON
 * path they are given, so a failure can name its place. The first fault ends the reading with an
 * exception; no partial atlas is returned.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.UI;

/// <summary>
/// Reads a ".spriteatlas" file (JSON) together with its page image, the PNG of the same name beside it.
/// Every fault is reported as a <see cref="SpriteAtlasFormatException"/> naming the file, the JSON path
/// and the reason, so a broken atlas is found by reading one line.
/// </summary>
public static class SpriteAtlasReader
{
    public const string Extension = ".spriteatlas";
    public const string FormatName = "spriteatlas";
    /// <summary>
    /// Compared for equality with "$.version", so raising it makes the reader refuse files that
    /// carry the earlier number.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>The page image that belongs to an atlas file: the same path with ".png".</summary>
    public static string ImagePathFor(string atlasPath) => Path.ChangeExtension(atlasPath, ".png");

    /// <summary>Reads the atlas file and its page image from disk.</summary>
    public static SpriteAtlas Load(string atlasFilePath)
    {
        var json = File.ReadAllText(atlasFilePath);
        var png = File.ReadAllBytes(ImagePathFor(atlasFilePath));
        return Read(atlasFilePath, json, png);
    }

    /// <param name="assetPath">The atlas file's path, used for its name and in error messages.</param>
    /// <param name="json">The text of the atlas file.</param>
    /// <param name="png">The bytes of its page image.</param>
    public static SpriteAtlas Read(string assetPath, string json, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(png);

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            // LineNumber and BytePositionInLine count from zero, hence the + 1. The root "$"
            // stands in when the exception carries no path.
            throw new SpriteAtlasFormatException(assetPath, e.Path ?? "$", $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})", e);
        }
        // JsonElements read from the document's buffers and stop working once it is disposed, so
        // all parsing ends inside this block. The atlas keeps only copied strings and numbers.
        using (document)
        {
            return new Parser(assetPath).ReadAtlas(document.RootElement, png);
        }
    }

    private readonly struct Parser(string assetPath)
    {
        /// <summary>
        /// "ui/icons.spriteatlas" gives "icons", which both "$.name" and, with ".png" added,
        /// "$.image.file" must match.
        /// </summary>
        private readonly string _fileName = Path.GetFileNameWithoutExtension(assetPath);

        public SpriteAtlas ReadAtlas(JsonElement root, byte[] png)
        {
            // Must come before any property lookup: TryGetProperty throws
            // InvalidOperationException on an element that is not an object.
            RequireKind(root, "$", JsonValueKind.Object, "an object");
            // Format and version are checked before the rest, so a file of another kind is
            // reported as such and not as one with missing properties.
            var format = RequireString(root, "$", "format");
            if (format != FormatName) throw Fail("$.format", $"expected \"{FormatName}\", found \"{format}\"");
            var version = RequireInt(root, "$", "version");
            if (version != FormatVersion) throw Fail("$.version", $"version {version} is not supported (this reader knows {FormatVersion})");

            var name = RequireString(root, "$", "name");
            // The comparison is ordinal, so a name that differs from the file name only in case is
            // refused.
            if (name != _fileName) throw Fail("$.name", $"the atlas is named \"{name}\" but its file is \"{_fileName}{Extension}\"");

            var image = RequireProperty(root, "$", "image", JsonValueKind.Object, "an object");
            var file = RequireString(image, "$.image", "file");
            var expectedFile = _fileName + ".png";
            // This field does not choose what is read, as the PNG bytes were handed in; it only
            // has to agree with the file name.
            if (file != expectedFile) throw Fail("$.image.file", $"the page image must be the file beside the atlas, \"{expectedFile}\", found \"{file}\"");
            var width = RequireInt(image, "$.image", "width");
            var height = RequireInt(image, "$.image", "height");

            Texture texture;
            try
            {
                texture = Texture.DecodePng(png, name);
            }
            catch (ArgumentException e)
            {
                throw new SpriteAtlasFormatException(assetPath, "$.image", $"the page image \"{file}\" cannot be decoded ({e.Message})", e);
            }
            // Rects are in page pixels, so they would cut out the wrong parts of a page exported
            // at another size, even where they still fit: a 64-pixel cell on a 512-pixel page
            // covers a quarter of a 256-pixel one.
            if (texture.Width != width || texture.Height != height)
            {
                throw Fail("$.image", $"the atlas says {width}×{height} but \"{file}\" is {texture.Width}×{texture.Height}");
            }

            var pixelsPerUnit = Sprite.DefaultPixelsPerUnit;
            if (root.TryGetProperty("pixelsPerUnit", out var ppu))
            {
                pixelsPerUnit = ReadFloat(ppu, "$.pixelsPerUnit");
                // A tiny positive number such as 1e-60 becomes 0 as a float and is refused here
                // too.
                if (!(pixelsPerUnit > 0)) throw Fail("$.pixelsPerUnit", $"must be positive, found {Format(pixelsPerUnit)}");
            }

            var spritesElement = RequireProperty(root, "$", "sprites", JsonValueKind.Array, "an array");
            var sprites = new List<Sprite>(spritesElement.GetArrayLength());
            // Remembers where each name first appeared, for the message. With names a, b, a the
            // third sprite fails at "$.sprites[2].name" and is told of "$.sprites[0]". SpriteAtlas
            // refuses duplicates as well, but without a place in the file.
            var firstIndexOf = new Dictionary<string, int>(StringComparer.Ordinal);
            var index = 0;
            foreach (var element in spritesElement.EnumerateArray())
            {
                var path = $"$.sprites[{index}]";
                var sprite = ReadSprite(element, path, texture, pixelsPerUnit);
                if (!firstIndexOf.TryAdd(sprite.Name, index))
                {
                    throw Fail(path + ".name", $"duplicate sprite name \"{sprite.Name}\" (first at $.sprites[{firstIndexOf[sprite.Name]}])");
                }
                sprites.Add(sprite);
                index++;
            }
            return new SpriteAtlas(name, texture, sprites);
        }

        private Sprite ReadSprite(JsonElement element, string path, Texture texture, float pixelsPerUnit)
        {
            RequireKind(element, path, JsonValueKind.Object, "an object");
            var name = RequireString(element, path, "name");
            if (name.Length == 0) throw Fail(path + ".name", "must not be empty");

            var rectPath = path + ".rect";
            var rectElement = RequireProperty(element, path, "rect", JsonValueKind.Object, "an object");
            var x = RequireInt(rectElement, rectPath, "x");
            var y = RequireInt(rectElement, rectPath, "y");
            var w = RequireInt(rectElement, rectPath, "width");
            var h = RequireInt(rectElement, rectPath, "height");
            if (w <= 0 || h <= 0) throw Fail(rectPath, $"sprite \"{name}\" has an empty size {w}×{h}");
            // The sums are taken as long because x 2147483647 plus width 1 would wrap to a
            // negative int and pass. Touching the edge is allowed: x 448 plus width 64 fits a
            // 512-pixel page.
            if (x < 0 || y < 0 || (long)x + w > texture.Width || (long)y + h > texture.Height)
            {
                throw Fail(rectPath, $"sprite \"{name}\" at x {x}, y {y}, {w}×{h} lies outside the {texture.Width}×{texture.Height} image");
            }

            var border = Vector4.Zero;
            // An absent border means no insets, but an explicit null counts as present and fails
            // the kind check.
            if (element.TryGetProperty("border", out var borderElement))
            {
                var borderPath = path + ".border";
                RequireKind(borderElement, borderPath, JsonValueKind.Object, "an object");
                var left = RequireInt(borderElement, borderPath, "left");
                var bottom = RequireInt(borderElement, borderPath, "bottom");
                var right = RequireInt(borderElement, borderPath, "right");
                var top = RequireInt(borderElement, borderPath, "top");
                if (left < 0 || bottom < 0 || right < 0 || top < 0)
                {
                    throw Fail(borderPath, $"sprite \"{name}\" has a negative border ({left}, {bottom}, {right}, {top})");
                }
                // Borders may use up the whole rect: left 8 and right 8 fit a width of 16 and
                // leave no middle.
                if (left + right > w || bottom + top > h)
                {
                    throw Fail(borderPath, $"the borders of sprite \"{name}\" (left {left}, bottom {bottom}, right {right}, top {top}) do not fit its {w}×{h} rect");
                }
                // Sprite's constructor adds X to Z against the width and Y to W against the
                // height, so this order matters.
                border = new Vector4(left, bottom, right, top);
            }

            var pivot = new Vector2(0.5f, 0.5f);
            if (element.TryGetProperty("pivot", out var pivotElement))
            {
                var pivotPath = path + ".pivot";
                RequireKind(pivotElement, pivotPath, JsonValueKind.Object, "an object");
                var px = ReadFloat(RequireProperty(pivotElement, pivotPath, "x", JsonValueKind.Number, "a number"), pivotPath + ".x");
                var py = ReadFloat(RequireProperty(pivotElement, pivotPath, "y", JsonValueKind.Number, "a number"), pivotPath + ".y");
                // Sprite's constructor accepts any pivot, so the range is enforced here; 0 and 1
                // themselves are allowed.
                if (px < 0 || px > 1 || py < 0 || py > 1)
                {
                    throw Fail(pivotPath, $"sprite \"{name}\" has pivot ({Format(px)}, {Format(py)}) outside 0..1");
                }
                pivot = new Vector2(px, py);
            }

            // The y value goes in unflipped, so the file counts it from the bottom of the page, as
            // Sprite does.
            return new Sprite(name, texture, new Rect(x, y, w, h), border, pivot, pixelsPerUnit);
        }

        /// <summary>
        /// Tells an absent property ("missing") from one of the wrong kind; a JSON null is the
        /// latter. Owner path "$.image" and property "width" give "$.image.width".
        /// </summary>
        private JsonElement RequireProperty(JsonElement owner, string ownerPath, string property, JsonValueKind kind, string kindText)
        {
            if (!owner.TryGetProperty(property, out var value)) throw Fail($"{ownerPath}.{property}", "missing");
            RequireKind(value, $"{ownerPath}.{property}", kind, kindText);
            return value;
        }

        private void RequireKind(JsonElement value, string path, JsonValueKind kind, string kindText)
        {
            if (value.ValueKind != kind) throw Fail(path, $"must be {kindText}, found {Describe(value.ValueKind)}");
        }

        private string RequireString(JsonElement owner, string ownerPath, string property) =>
            RequireProperty(owner, ownerPath, property, JsonValueKind.String, "a string").GetString()!;

        private int RequireInt(JsonElement owner, string ownerPath, string property)
        {
            var value = RequireProperty(owner, ownerPath, property, JsonValueKind.Number, "a number");
            // A fraction, or a number beyond the int range, fails here; the message quotes the
            // literal as written in the file.
            if (!value.TryGetInt32(out var result)) throw Fail($"{ownerPath}.{property}", $"must be a whole number of pixels, found {value.GetRawText()}");
            return result;
        }

        private float ReadFloat(JsonElement value, string path)
        {
            // Needed for pixelsPerUnit, which arrives straight from TryGetProperty; the pivot
            // values have had their kind checked already.
            if (value.ValueKind != JsonValueKind.Number) throw Fail(path, $"must be a number, found {Describe(value.ValueKind)}");
            var result = value.GetSingle();
            // A literal too large for a float, such as 1e99, reads as infinity and is stopped
            // here.
            if (!float.IsFinite(result)) throw Fail(path, $"must be a finite number, found {value.GetRawText()}");
            return result;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and the
        /// compiler knows the path ends there.
        /// </summary>
        private SpriteAtlasFormatException Fail(string path, string reason) => new(assetPath, path, reason);

        private static string Describe(JsonValueKind kind) => kind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "a boolean",
            JsonValueKind.Null => "null",
            _ => kind.ToString(),
        };

        /// <summary>
        /// The invariant culture keeps the point as decimal separator on every machine; 1.23456
        /// prints as "1.235".
        /// </summary>
        private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
