/*
 * Checks how a start-up message is split into file and reason, and how the whole message looks
 * once drawn. The split is tested on plain strings and needs no window. The drawing test renders
 * the message into an off-screen target, copies the pixels into a Texture through Read, then
 * counts plum and deep-pink pixels row by row to find where the file line sits between the other
 * lines.
 */
using Quillfen.Desktop.Rendering;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Raylib_cs;

namespace Quillfen.Desktop.Tests.Rendering;

[Collection(DesktopWindow.Name)]
public sealed class StatusMessageRenderTests(DesktopWindowFixture window)
{
    private static readonly Color32 Cream = new(255, 246, 238, 255);
    private static readonly Color32 Plum = new(74, 53, 80, 255);
    private static readonly Color32 DeepPink = new(232, 90, 138, 255);

    /// <summary>
    /// The file is null unless the line begins with the path: a path quoted further in stays part
    /// of the reason, and so does a colon after ordinary words. A path with nothing behind it gives
    /// an empty reason, not null.
    /// </summary>
    [Theory]
    [InlineData("Assets/GameMain/DataTables/Scene.txt: line 3: not a number", "Assets/GameMain/DataTables/Scene.txt", "line 3: not a number")]
    [InlineData("Assets/Launcher.json", "Assets/Launcher.json", "")]
    [InlineData("Quillfen could not start: a file did not load", null, "Quillfen could not start: a file did not load")]
    [InlineData("the file 'a/b.txt' is cut: line 2", null, "the file 'a/b.txt' is cut: line 2")]
    public void A_line_that_starts_with_a_path_gives_the_file_and_the_reason(string line, string? file, string reason) =>
        Assert.Equal((file, reason), StatusMessageRenderer.SplitFile(line));

    [DisplayFact]
    public void The_message_screen_is_cream_with_plum_text_and_the_file_in_deep_pink_on_its_own_line()
    {
        const string text = "Quillfen could not start.\n\nAssets/GameMain/DataTables/Scene.txt: line 3: not a number\n\nReinstalling the game may mend it";
        var frame = window.Run((host, _) =>
        {
            var width = (int)host.Platform.ScreenSize.X;
            var height = (int)host.Platform.ScreenSize.Y;
            using var renderer = new StatusMessageRenderer(AppContext.BaseDirectory);
            var target = Raylib.LoadRenderTexture(width, height);
            try
            {
                Raylib.BeginTextureMode(target);
                renderer.Draw(text, 1, width, height);
                Raylib.EndTextureMode();
                return Read(target, width, height);
            }
            finally
            {
                Raylib.UnloadRenderTexture(target);
            }
        });

        var rows = new List<(int Plum, int Pink)>();
        // Read copies the render texture without flipping it, and such a texture stores its bottom
        // row first. Walking down from the highest y makes rows[0] the top of the screen, so
        // "before" and "after" in the list mean above and below.
        for (var y = frame.Height - 1; y >= 0; y--)
        {
            var (plum, pink) = (0, 0);
            for (var x = 0; x < frame.Width; x++)
            {
                var pixel = frame.GetPixel(x, y);
                // No pixel can count as both: the reds are 232 and 74, 158 apart, while two
                // tolerances of 40 bridge just 80.
                if (Near(pixel, Plum, 40)) plum++;
                if (Near(pixel, DeepPink, 40)) pink++;
            }
            rows.Add((plum, pink));
        }
        Assert.True(Near(frame.GetPixel(2, 2), Cream, 2) && Near(frame.GetPixel(frame.Width - 3, frame.Height - 3), Cream, 2), "the backdrop is not cream");
        var firstPink = rows.FindIndex(r => r.Pink > 0);
        var lastPink = rows.FindLastIndex(r => r.Pink > 0);
        // FindIndex gives -1 when no row holds pink, so this stops the test before the row ranges
        // below are built from it.
        Assert.True(firstPink > 0, "no deep-pink file line");
        Assert.Contains(rows.Take(firstPink), r => r.Plum > 0);
        Assert.Contains(rows.Skip(lastPink + 1), r => r.Plum > 0);
        // From the first pink row to the last, up to 20 plum-like pixels are let through; a row
        // with more means other text shares the file's line.
        Assert.DoesNotContain(rows.Skip(firstPink).Take(lastPink - firstPink + 1), r => r.Plum > 20);
    }

    private static unsafe Texture Read(RenderTexture2D target, int width, int height)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            var texture = new Texture(width, height);
            // The span covers four bytes a pixel and points into raylib's own memory, so the copy
            // has to be finished before UnloadImage frees it.
            new ReadOnlySpan<byte>(image.Data, width * height * 4).CopyTo(texture.Data);
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
