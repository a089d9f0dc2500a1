/*
 * Draws the same Latin text twice, once with a language's font and once with the main font, and
 * checks that the two come out alike. Both lines are rendered on a white sheet into one PNG, which
 * is reloaded after the canvas is gone. InkBox finds the dark pixels of each line, and the test
 * compares the two boxes pixel by pixel from their lower-left corners. The fonts pass through
 * BaseForm's static main font, so the order of setting and reading them matters.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;
using Quillfen.Framework.Resource;
using Text = Quillfen.Engine.UI.Text;

namespace Quillfen.Desktop.Tests.UI;

/// <summary>
/// Latin characters a language's face lacks are drawn in the main font, as in every other language: the
/// Thai face has no digits, the Devanagari face no Latin letters (its digits are its own).
/// </summary>
[Collection(DesktopWindow.Name)]
public sealed class LanguageLatinRenderTests(DesktopWindowFixture window)
{
    private static readonly Color Plum = Color.FromHex("4A3550");

    [DisplayTheory]
    [InlineData("Thai", "1234567890")]
    [InlineData("Hindi", "Quillfen")]
    public void Latin_text_the_language_face_lacks_matches_the_main_font(string language, string latin)
    {
        var path = Path.Combine(window.Folder, $"latin-{language}.png");
        var (languageText, mainText) = window.Run((host, _) =>
        {
            var root = new SceneObject(host.World, "Digits Canvas", new RectTransform());
            try
            {
                root.AddComponent<Canvas>().SortingOrder = 3000;
                var paper = (RectTransform)new SceneObject(host.World, "Paper", new RectTransform()).Transform;
                paper.SetParent(root.Transform, false);
                // Anchors at the parent's two corners with no extra size stretch the sheet over
                // the whole canvas. Its white keeps the background from being taken for ink.
                paper.AnchorMin = Vector2.Zero;
                paper.AnchorMax = Vector2.One;
                paper.SizeDelta = Vector2.Zero;
                paper.SceneObject.AddComponent<Quillfen.Engine.UI.Image>().Color = Color.White;
                BaseForm.SetMainFont(LoadFont("MainFont"));
                // Each font is fetched right after it is set. Fetching both after the second
                // SetMainFont would compare the language's font with itself.
                var main = BaseForm.MainTextFont();
                BaseForm.SetMainFont(LoadFont($"MainFont_{language}"));
                var own = BaseForm.MainTextFont();
                // The lines sit 400 units apart and are 160 high, so neither area takes in ink
                // from the other.
                var top = Line(root.Transform, own, latin, new Vector2(0f, 200f));
                var bottom = Line(root.Transform, main, latin, new Vector2(0f, -200f));
                var size = host.Platform.ScreenSize;
                var target = new RenderTexture((int)size.X, (int)size.Y);
                host.RenderFrame(target);
                target.ReadPixels().SavePng(path);
                target.Release();
                return (top.ScreenRect, bottom.ScreenRect);
            }
            finally
            {
                EngineObject.DestroyImmediate(root);
            }
        });
        var frame = Texture.LoadPng(path);

        // The faces place their baselines differently: the texts are compared from their ink's corner.
        var own = InkBox(frame, languageText);
        var main = InkBox(frame, mainText);
        var (ink, differing) = (0, 0);
        for (var y = 0; y < main.Height; y++)
        {
            for (var x = 0; x < main.Width; x++)
            {
                var a = Inked(frame.GetPixel(main.X + x, main.Y + y));
                var b = Inked(frame.GetPixel(own.X + x, own.Y + y));
                // Counts pixels inked in either line, so a stroke present in only one of them
                // raises both totals.
                if (a || b) ink++;
                if (a != b) differing++;
            }
        }
        // Also catches a line that was not drawn: InkBox then gives a box without size, and a main
        // box like that leaves the count at 0.
        Assert.True(ink > 400, $"only {ink} inked pixels: the text is not drawn");
        // Fewer than a tenth may differ, which leaves room for edge smoothing: with 5000 inked
        // pixels, up to 499.
        Assert.True(differing < ink / 10, $"{differing} of {ink} inked pixels differ between '{latin}' in the {language} face and in the main font");
    }

    private static (int X, int Y, int Width, int Height) InkBox(Texture frame, Rect area)
    {
        // The start values lie beyond any pixel, so the first inked one sets all four limits, and
        // xMax stays at -1 when there is none.
        var (xMin, yMin, xMax, yMax) = (int.MaxValue, int.MaxValue, -1, -1);
        for (var y = Math.Max(0, (int)area.YMin); y < Math.Min(frame.Height, (int)area.YMax); y++)
        {
            for (var x = Math.Max(0, (int)area.XMin); x < Math.Min(frame.Width, (int)area.XMax); x++)
            {
                if (!Inked(frame.GetPixel(x, y))) continue;
                (xMin, yMin, xMax, yMax) = (Math.Min(xMin, x), Math.Min(yMin, y), Math.Max(xMax, x), Math.Max(yMax, y));
            }
        }
        // The limits are inclusive, hence the added 1: ink from column 10 to 19 is 10 wide.
        return xMax < 0 ? (0, 0, 0, 0) : (xMin, yMin, xMax - xMin + 1, yMax - yMin + 1);
    }

    private static FontAsset LoadFont(string name)
    {
        // The font files are looked up beside the built tests, not in the current directory.
        var root = AppContext.BaseDirectory;
        var asset = $"Assets/GameMain/Fonts/{name}.ttf";
        return (FontAsset)new FontAssetLoader(SystemFontLocator.ForThisMachine()).Load(new AssetSource(asset, Path.Combine(root, asset), root));
    }

    private static RectTransform Line(Transform parent, Quillfen.Engine.Text.Font? font, string content, Vector2 position)
    {
        var rect = (RectTransform)new SceneObject(parent.World, "Digits", new RectTransform()).Transform;
        rect.SetParent(parent, false);
        rect.SizeDelta = new Vector2(900f, 160f);
        rect.AnchoredPosition = position;
        var text = rect.SceneObject.AddComponent<Text>();
        text.Font = font;
        text.FontSize = 96;
        text.Color = Plum;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Content = content;
        return rect;
    }

    /// <summary>
    /// The text colour has red 74 and green 53, well below the limits, while white is far above. An
    /// even mix of the two has red 164 and does not count, so faint edge pixels are left out.
    /// </summary>
    private static bool Inked(Color32 pixel) => pixel.R < 160 && pixel.G < 160;
}
