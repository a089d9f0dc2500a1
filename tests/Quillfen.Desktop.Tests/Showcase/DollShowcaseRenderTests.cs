using System.Numerics;
using Quillfen.Desktop.Showcase;
using Quillfen.Desktop.Tests.Title;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Desktop.Tests.Showcase;

[Collection(DesktopWindow.Name)]
public sealed class DollShowcaseRenderTests(DesktopWindowFixture window)
{
    private static readonly Color32[] Skins = [new(0xFF, 0xE2, 0xD2, 255), new(0xF6, 0xCB, 0xB0, 255), new(0xD9, 0xA2, 0x7E, 255), new(0x9E, 0x6B, 0x4F, 255)];

    /// <summary>The stage drawn by the window's renderer: every doll's face where she stands, and her portrait in the data folder.</summary>
    [DisplayFact]
    public void The_doll_stage_draws_every_doll_with_her_face_and_her_portrait_lands_in_the_data_folder()
    {
        var path = Path.Combine(window.Folder, "doll-showcase.png");
        var portraitPath = Path.Combine(window.Folder, "doll-showcase-portrait.png");
        var (frame, faces, portrait) = window.Run((host, _) =>
        {
            var bootstrap = new DollShowcaseBootstrap();
            using var game = new TitleGame(host, bootstrap: bootstrap);
            var showcase = bootstrap.Showcase!;
            game.StepUntil(() => showcase.Dolls.Count > 0 && showcase.Dolls.All(d => d.AllReady()), "every doll is on the stage, dressed");
            var first = showcase.Dolls[0].DollId;
            var file = Path.Combine(game.Host.Platform.DataFolder!, DollProxy.DollPicFolderName, first + ".png");
            game.StepUntil(() => File.Exists(file), "the first portrait is written");
            game.Step(30);
            var camera = showcase.Camera!;
            var points = showcase.Dolls.Select(d =>
            {
                // Her lower cheek, below any glasses, on the face plate at the front of her head.
                var p = camera.WorldToScreenPoint(d.Position + new Vector3(0.12f, 1.38f, -0.36f));
                return new Vector2(p.X, p.Y);
            }).ToList();
            File.Copy(file, portraitPath, overwrite: true);
            return (game.Screenshot(path), points, Texture.LoadPng(portraitPath));
        });

        Assert.Equal(30, faces.Count);
        foreach (var face in faces)
        {
            Assert.InRange(face.X, 0f, frame.Width - 1f);
            Assert.InRange(face.Y, 0f, frame.Height - 1f);
            var pixel = frame.GetPixel((int)face.X, (int)face.Y);
            // Light scales a colour, so faces are told by each channel's share.
            var nearest = Skins.Min(s => FramePixels.HueDistance(s, pixel));
            Assert.True(nearest < 0.03f, $"no face at {face}: {pixel}");
        }
        // The portrait: a doll on a clear background.
        Assert.Equal(0, portrait.GetPixel(0, 0).A);
        Assert.Equal(255, portrait.GetPixel(DollProxy.PhotoWidth / 2, DollProxy.PhotoHeight * 3 / 4).A);
    }
}
