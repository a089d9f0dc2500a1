/*
 * Supplies a valid atlas as JSON text and PNG bytes, and makes broken variants of the JSON for
 * tests of the atlas reader. Json and Png describe the same 64 x 32 image, so Width and Height
 * must stay in step with the numbers in the text. Edit changes one value in a fresh parse, so Json
 * itself stays as it is.
 */
using System.Text.Json.Nodes;
using StbImageWriteSharp;

namespace Quillfen.Engine.Tests.UI.Sprites;

/// <summary>A small valid atlas ("Icons", 64×32) whose JSON a test can edit before reading it.</summary>
internal static class AtlasFixture
{
    public const string AssetPath = "Assets/GameMain/UI/Atlas/Icons.spriteatlas";
    public const int Width = 64;
    public const int Height = 32;

    public static string Json => """
        {
          "format": "spriteatlas",
          "version": 1,
          "name": "Icons",
          "image": { "file": "Icons.png", "width": 64, "height": 32 },
          "pixelsPerUnit": 100,
          "sprites": [
            { "name": "a", "rect": { "x": 0, "y": 0, "width": 16, "height": 16 } },
            { "name": "panel", "rect": { "x": 16, "y": 8, "width": 40, "height": 24 },
              "border": { "left": 10, "bottom": 6, "right": 12, "top": 8 }, "pivot": { "x": 0, "y": 1 } }
          ]
        }
        """;

    /// <summary>Transparent, with one opaque red pixel at column 20, row 1 from the top.</summary>
    public static byte[] Png()
    {
        var pixels = new byte[Width * Height * 4];
        // Four bytes per pixel, rows from the top: (64 + 20) * 4 = 336 is the red byte and 339 the
        // alpha byte.
        var i = (1 * Width + 20) * 4;
        pixels[i] = 255;
        pixels[i + 3] = 255;
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, Width, Height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>The fixture's JSON with the value at a dotted path ("sprites[0].rect.x") replaced, or removed when null.</summary>
    public static string Edit(string path, string? valueJson)
    {
        var root = JsonNode.Parse(Json)!;
        // "sprites[0].rect.x" becomes the steps sprites, 0, rect, x; numeric steps index arrays
        // and the others name members.
        var steps = path.Replace("[", ".").Replace("]", "").Split('.');
        var owner = root;
        for (var s = 0; s < steps.Length - 1; s++)
        {
            owner = int.TryParse(steps[s], out var index) ? owner[index]! : owner[steps[s]]!;
        }
        var last = steps[^1];
        if (int.TryParse(last, out var lastIndex))
        {
            // Unlike a member, an array element is not removed: null leaves a JSON null in its
            // place, so later indexes do not move.
            owner.AsArray()[lastIndex] = valueJson == null ? null : JsonNode.Parse(valueJson);
        }
        else if (valueJson == null)
        {
            owner.AsObject().Remove(last);
        }
        else
        {
            owner[last] = JsonNode.Parse(valueJson);
        }
        return root.ToJsonString();
    }
}
