/*
 * Checks the portrait rig by photographing a plain box in place of a doll. The rig is instantiated
 * from its template, its camera renders the box into a target, and the pixels go through a texture
 * and a PNG round trip before they are returned. Selected pixels must then be either fully
 * transparent or opaque in the expected lit pink.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Templates;

namespace Quillfen.Desktop.Tests.Rendering;

[Collection(DesktopWindow.Name)]
public sealed class DollPicCamRenderTests(DesktopWindowFixture window)
{
    private static readonly Color Pink = Color.FromHex("FF8FB1");

    /// <summary>
    /// The shipped rig photographs a 2-unit figure standing at the portrait spot the way a portrait is taken:
    /// the whole figure inside the picture, the background left transparent for the home screen's card.
    /// </summary>
    [DisplayFact]
    public void The_portrait_rig_frames_a_doll_sized_figure_on_a_transparent_background()
    {
        var (picture, expected) = window.Run((host, _) =>
        {
            var text = File.ReadAllBytes(Path.Combine(ContentRoot.Locate(), GameEntry.DollPicCamAsset));
            var rig = Template.Parse(GameEntry.DollPicCamAsset, text, ComponentTypeRegistry.CreateDefault()).Instantiate(host.World);
            var camera = rig.GetComponent<Camera>()!;
            camera.Enabled = false;
            var figure = new SceneObject(host.World, "Figure");
            // The box is two units tall and placed by its centre, so raising it by 1 puts its base
            // at the height of PhotoPosition.
            figure.Transform.Position = DollProxy.PhotoPosition + new Vector3(0f, 1f, 0f);
            figure.Transform.LocalScale = new Vector3(0.5f, 2f, 0.3f);
            var box = figure.AddComponent<MeshRenderer>();
            box.Primitive = PrimitiveType.Box;
            box.SharedMaterial = new Material(Pink, "Figure");

            var target = new RenderTexture(DollProxy.PhotoWidth, DollProxy.PhotoHeight, 24, 4);
            camera.TargetTexture = target;
            camera.Render();
            // Texture.ReadPixels copies from the active render target, so the target is made
            // active first and released only after the copy.
            RenderTexture.Active = target;
            var photo = new Texture(DollProxy.PhotoWidth, DollProxy.PhotoHeight);
            photo.ReadPixels(new Rect(0, 0, DollProxy.PhotoWidth, DollProxy.PhotoHeight), 0, 0);
            RenderTexture.Active = null;
            camera.TargetTexture = null;
            target.Release();
            // The face turned towards the rig's camera has the normal -Z, so its colour is the one
            // expected.
            var lit = ExpectedLight.Lit(host.World, Pink, -Vector3.UnitZ);
            EngineObject.DestroyImmediate(figure);
            EngineObject.DestroyImmediate(rig);
            return (Texture.DecodePng(photo.EncodePng()), lit);
        });

        // Together with the points below, these bound the figure: its ends must fall between rows
        // 5 and 30 and between rows 228 and 250, leaving a margin at both.
        foreach (var (x, y) in new[] { (0, 0), (127, 0), (0, 255), (127, 255), (64, 250), (64, 5) }) Assert.Equal(0, picture.GetPixel(x, y).A);
        foreach (var (x, y) in new[] { (64, 128), (64, 30), (64, 228), (50, 128), (78, 128) })
        {
            var actual = picture.GetPixel(x, y);
            var close = Math.Abs(expected.R - actual.R) <= 6 && Math.Abs(expected.G - actual.G) <= 6 && Math.Abs(expected.B - actual.B) <= 6 && actual.A == 255;
            Assert.True(close, $"({x}, {y}): expected {expected}, found {actual}");
        }
    }
}
