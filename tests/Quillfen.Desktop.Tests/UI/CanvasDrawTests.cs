/*
 * Builds small canvases in the running window's world, renders them to a texture and checks
 * colours at chosen points. Each test creates its objects with Child, renders one frame, saves it
 * as a PNG and returns the screen rectangles, all inside window.Run. The canvas is destroyed
 * before the delegate ends, and the assertions then work on the reloaded PNG. The sample points
 * come from the returned rectangles, so they follow the layout at the window's actual size.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;
using Image = Quillfen.Engine.UI.Image;
using Text = Quillfen.Engine.UI.Text;
using static Quillfen.Desktop.Tests.FramePixels;

namespace Quillfen.Desktop.Tests.UI;

[Collection(DesktopWindow.Name)]
public sealed class CanvasDrawTests(DesktopWindowFixture window)
{
    private static readonly Color32 Border = new(232, 90, 138, 255);
    private static readonly Color32 Centre = new(255, 246, 238, 255);
    private static readonly Color32 Mint = new(143, 227, 207, 255);
    /// <summary>
    /// The same value as Border and as the #E85A8A markup in the rich text, so one colour serves
    /// for the nine-slice edge, the coloured run and the stacked panel.
    /// </summary>
    private static readonly Color32 Pink = new(232, 90, 138, 255);
    private static readonly Color32 Plum = new(74, 53, 80, 255);

    [DisplayFact]
    public void APanelDrawsItsNineSliceFillRichTextAndCjkGlyphs()
    {
        var path = Path.Combine(window.Folder, "canvas.png");
        var rects = window.Run((host, _) =>
        {
            var root = new SceneObject(host.World, "Draw Test Canvas", new RectTransform());
            try
            {
                var canvas = root.AddComponent<Canvas>();
                // The high order places this canvas over canvases with a lower one, so that the
                // world's other interface does not cover the sampled points.
                canvas.SortingOrder = 1000;
                canvas.UpdateLayout();
                var panel = Child(root.Transform, "Panel", new Vector2(0f, 0f), new Vector2(900f, 1000f)).SceneObject.AddComponent<Image>();
                panel.Sprite = NineSlice();
                panel.Type = ImageType.Sliced;
                var fill = Child(panel.Transform, "Fill", new Vector2(0f, 350f), new Vector2(600f, 80f)).SceneObject.AddComponent<Image>();
                fill.Color = Mint;
                fill.Type = ImageType.Filled;
                fill.FillMethod = FillMethod.Horizontal;
                // Half of a horizontal fill: the checks sample at a quarter of the width,
                // expecting mint, and at three quarters, expecting the panel's cream to show
                // through.
                fill.FillAmount = 0.5f;
                var rich = Child(panel.Transform, "Rich", new Vector2(0f, 150f), new Vector2(800f, 120f)).SceneObject.AddComponent<Text>();
                rich.FontSize = 80;
                rich.Color = Plum;
                rich.Content = "<color=#E85A8A>Pink</color> Plum";
                var cjk = Child(panel.Transform, "Cjk", new Vector2(0f, -150f), new Vector2(800f, 140f)).SceneObject.AddComponent<Text>();
                cjk.FontSize = 96;
                cjk.Color = Plum;
                cjk.Content = "你好世界";
                // Four characters must give four glyphs, and none may be glyph 0, which fonts use
                // for a missing character. Without this, boxes drawn in place of the characters
                // could still supply enough plum pixels.
                var realGlyphs = cjk.Layout.Glyphs.Count == 4 && cjk.Layout.Glyphs.All(g => g.Glyph != 0);

                var size = host.Platform.ScreenSize;
                var target = new RenderTexture((int)size.X, (int)size.Y);
                host.RenderFrame(target);
                target.ReadPixels().SavePng(path);
                target.Release();
                // Glyph 3 is the "k" of "Pink", as the colour tags make no glyphs of their own.
                // Its right edge, converted from the text's local space to the screen, is where
                // the pink run ends.
                return (Panel: panel.RectTransform!.ScreenRect, Fill: fill.RectTransform!.ScreenRect, Rich: rich.RectTransform!.ScreenRect,
                    Cjk: cjk.RectTransform!.ScreenRect, RealGlyphs: realGlyphs, PinkEnd: RectUtility.LocalPointToScreenPoint(rich.RectTransform!, new Vector2(rich.Layout.Glyphs[3].Box.XMax, 0f)).X);
            }
            finally
            {
                // Runs even when rendering throws, so the canvas does not stay in the shared world
                // and cover what later tests draw.
                EngineObject.DestroyImmediate(root);
            }
        });
        var frame = Texture.LoadPng(path);

        // Three pixels in from the edges lands inside the border, and YMax is the top edge, so
        // this is the top-left corner.
        AssertClose(Border, At(frame, rects.Panel.XMin + 3f, rects.Panel.YMax - 3f), 8, "the nine-slice corner");
        AssertClose(Border, At(frame, rects.Panel.XMin + 3f, rects.Panel.Center.Y), 8, "the nine-slice left edge");
        // A point near the bottom of the panel, because the fill and both text lines sit higher up
        // and would hide the cream.
        AssertClose(Centre, At(frame, rects.Panel.Center.X, rects.Panel.YMin + 40f), 8, "the nine-slice centre");
        AssertClose(Mint, At(frame, rects.Fill.XMin + rects.Fill.Width * 0.25f, rects.Fill.Center.Y), 8, "the filled half");
        AssertClose(Centre, At(frame, rects.Fill.XMin + rects.Fill.Width * 0.75f, rects.Fill.Center.Y), 8, "the empty half");

        Assert.True(rects.RealGlyphs, "the CJK line did not resolve to real glyphs");
        var cjkInk = Count(frame, rects.Cjk, Plum, 60);
        Assert.True(cjkInk >= 600, $"only {cjkInk} plum pixels in the CJK line");

        var richLeft = Rect.MinMax(rects.Rich.XMin, rects.Rich.YMin, rects.PinkEnd, rects.Rich.YMax);
        var richRight = Rect.MinMax(rects.PinkEnd, rects.Rich.YMin, rects.Rich.XMax, rects.Rich.YMax);
        var pink = Count(frame, rects.Rich, Pink, 40);
        var plum = Count(frame, rects.Rich, Plum, 40);
        Assert.True(pink >= 150, $"only {pink} pink pixels in the rich-text line");
        Assert.True(plum >= 150, $"only {plum} plum pixels in the rich-text line");
        // The counts are split at the end of the pink run. The comparison is strict, so a side
        // without any ink fails as 0 > 0, and a few blended edge pixels of the other colour are
        // tolerated.
        Assert.True(Count(frame, richLeft, Pink, 40) > 10 * Count(frame, richLeft, Plum, 40), "the coloured run is not pink");
        Assert.True(Count(frame, richRight, Plum, 40) > 10 * Count(frame, richRight, Pink, 40), "the rest is not in the text's colour");
    }

    [DisplayFact]
    public void StackedPanelsShowWhatIsLeftUncoveredAndTranslucentPanelsLetTheirBackingThrough()
    {
        var path = Path.Combine(window.Folder, "stacked.png");
        var rects = window.Run((host, _) =>
        {
            var root = new SceneObject(host.World, "Stack Test Canvas", new RectTransform());
            try
            {
                var canvas = root.AddComponent<Canvas>();
                canvas.SortingOrder = 1000;
                canvas.UpdateLayout();
                var bottom = Child(root.Transform, "Bottom", new Vector2(-100f, 0f), new Vector2(800f, 800f)).SceneObject.AddComponent<Image>();
                bottom.Color = Mint;
                // The same size as the bottom panel but 200 units further right, so it leaves a
                // 200-unit strip of mint on the left. It is created later and must therefore be
                // drawn on top.
                var middle = Child(root.Transform, "Middle", new Vector2(100f, 0f), new Vector2(800f, 800f)).SceneObject.AddComponent<Image>();
                middle.Color = Pink;
                // Shares the middle panel's centre and is smaller, so only that panel lies
                // directly behind it.
                var veil = Child(root.Transform, "Veil", new Vector2(100f, 0f), new Vector2(300f, 300f)).SceneObject.AddComponent<Image>();
                veil.Color = new Color(1f, 1f, 1f, 0.5f);

                var size = host.Platform.ScreenSize;
                var target = new RenderTexture((int)size.X, (int)size.Y);
                host.RenderFrame(target);
                target.ReadPixels().SavePng(path);
                target.Release();
                return (Bottom: bottom.RectTransform!.ScreenRect, Middle: middle.RectTransform!.ScreenRect, Veil: veil.RectTransform!.ScreenRect);
            }
            finally
            {
                EngineObject.DestroyImmediate(root);
            }
        });
        var frame = Texture.LoadPng(path);

        AssertClose(Mint, At(frame, rects.Bottom.XMin + 10f, rects.Bottom.Center.Y), 8, "the strip of the bottom panel left uncovered");
        // This sample and the next lie 2 pixels on either side of the middle panel's left edge,
        // which pins the drawn edge to the computed one.
        AssertClose(Mint, At(frame, rects.Middle.XMin - 2f, rects.Middle.Center.Y), 8, "the bottom panel right beside the middle one's edge");
        AssertClose(Pink, At(frame, rects.Middle.XMin + 2f, rects.Middle.Center.Y), 8, "the middle panel over the bottom one");
        // Half-opaque white over pink is the average of the channel values: (243, 172, 196) from
        // (232, 90, 138). The check allows 10 per channel for rounding in the blend.
        var halfPink = new Color32((byte)((Pink.R + 255) / 2), (byte)((Pink.G + 255) / 2), (byte)((Pink.B + 255) / 2), 255);
        AssertClose(halfPink, At(frame, rects.Veil.Center.X, rects.Veil.Center.Y), 10, "the translucent veil over the middle panel");
    }

    private static RectTransform Child(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = (RectTransform)new SceneObject(parent.World, name, new RectTransform()).Transform;
        // Parented without keeping the world position, before size and position are set, so both
        // values are read relative to the parent.
        rect.SetParent(parent, false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A 32 × 32 page: an 8-pixel deep-pink border around a cream centre.</summary>
    private static Sprite NineSlice()
    {
        var page = new Texture(32, 32, "nine-slice test page");
        for (var y = 0; y < 32; y++)
        {
            // Columns and rows 0 to 7 and 24 to 31 are border, leaving a 16-pixel centre. The 8s
            // passed to the sprite below must match this, or the slices would cut through the
            // colours.
            for (var x = 0; x < 32; x++) page.SetPixel(x, y, x < 8 || y < 8 || x >= 24 || y >= 24 ? Border : Centre);
        }
        return new Sprite("panel", page, new Rect(0f, 0f, 32f, 32f), new Vector4(8f, 8f, 8f, 8f), new Vector2(0.5f));
    }

    private static void AssertClose(Color32 expected, Color32 actual, int tolerance, string where) =>
        Assert.True(Distance(expected, actual) <= tolerance, $"{where}: expected {expected}, got {actual}");
}
