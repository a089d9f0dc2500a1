/*
 * Builds a stretch of road from the shipped template files for one theme, renders it once and
 * checks the colours at spots where known pieces stand. Place loads a template through Load and
 * puts an instance under the stage's root. The expected spots are projected with the same camera
 * while its target is still set, then carried out of window.Run together with the picture. The
 * asserts use colour ranges and not exact values, because light and shading change the pieces'
 * colours; only the sky is compared exactly.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Templates;
using Quillfen.Engine.Platform;
using Quillfen.Framework.Resource;
using static Quillfen.Desktop.Tests.FramePixels;

namespace Quillfen.Desktop.Tests.Rendering;

/// <summary>
/// The runner's shipped templates laid out as a run lays them (grounds every 8 units, pieces on their lanes,
/// coins along a lane, a building on each side) and photographed from the run scene's camera position.
/// </summary>
[Collection(DesktopWindow.Name)]
public sealed class ParkourTemplateRenderTests(DesktopWindowFixture window)
{
    private const int Width = 540;
    private const int Height = 960;
    private static readonly Vector3 Stage = new(-500f, 0f, 0f);
    private static readonly Color Sky = Color.FromHex("9FD3FF");

    [DisplayTheory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_road_of_shipped_pieces_shows_its_ground_obstacles_coins_and_buildings_where_they_stand(int theme)
    {
        var (picture, points) = window.Run((host, _) =>
        {
            var root = new SceneObject(host.World, "Road Stage");
            root.Transform.Position = Stage;
            try
            {
                // Six grounds with their middles at z = 4, 12, 20, 28, 36 and 44. For theme 2 the
                // first five are Ground/201 and the last is Ground/200.
                for (var i = 0; i < 6; i++) Place(host.World, root, $"Ground/{theme * 100 + (i == 5 ? 0 : 1)}", new Vector3(0f, 0f, 4f + 8f * i));
                // The theme gives the thousands and the code the tens: theme 2 with code 3 is
                // Road/2030.
                string Road(int code) => $"Road/{theme * 1000 + code * 10}";
                Place(host.World, root, Road(3), new Vector3(-3f, 0f, 12f));
                Place(host.World, root, Road(6), new Vector3(-3f, 0f, 28f));
                Place(host.World, root, Road(8), new Vector3(-3f, 0f, 36f));
                Place(host.World, root, Road(1), new Vector3(0f, 0f, 28f));
                Place(host.World, root, Road(5), new Vector3(3f, 0f, 20f));
                Place(host.World, root, Road(9), new Vector3(3f, 0f, 28f));
                Place(host.World, root, Road(7), new Vector3(3f, 0f, 36f));
                // Four coins at z = 8.8, 9.6, 10.4 and 11.2; the nearest is the one probed below.
                for (var k = 0; k < 4; k++) Place(host.World, root, "Item/1", new Vector3(0f, 0.5f, 8.8f + 0.8f * k));
                Place(host.World, root, "Item/20065", new Vector3(0f, 0.5f, 13f));
                Place(host.World, root, "Item/3", new Vector3(-3f, 0.5f, 18f));
                Place(host.World, root, "Building/Building3", new Vector3(15f, 0f, 36f));
                // The left-hand building is mirrored in x, which turns its winding round as well.
                Place(host.World, root, "Building/Building6", new Vector3(-15f, 0f, 44f)).Transform.LocalScale = new Vector3(-1f, 1f, 1f);

                var cameraObject = new SceneObject(host.World, "Run Camera");
                cameraObject.Transform.SetParent(root.Transform, false);
                cameraObject.Transform.LocalPosition = new Vector3(0f, 5.5f, -7.5f);
                cameraObject.Transform.LocalEulerAngles = new Vector3(12f, 0f, 0f);
                var camera = cameraObject.AddComponent<Camera>();
                // Disabled so that the host's frames do not draw it; the one Render call below
                // makes the picture.
                camera.Enabled = false;
                camera.FieldOfView = 60f;
                camera.FarClipPlane = 200f;
                camera.BackgroundColor = Sky;
                camera.TargetTexture = new RenderTexture(Width, Height, 24, 4);
                camera.Render();
                var shot = camera.TargetTexture.ReadPixels();
                shot.SavePng(Path.Combine(window.Folder, $"parkour-road-{theme}.png"));

                // Turns a position on the road into a picture pixel. The root stands at Stage
                // without rotation or scale, so adding Stage gives the world position.
                Vector2 Screen(Vector3 local)
                {
                    var p = camera.WorldToScreenPoint(Stage + local);
                    return new Vector2(p.X, p.Y);
                }
                // Worked out before the target is released, since the projection depends on the
                // target's size. The spots are points on the pieces' surfaces, so moving a piece
                // above means moving its mark too.
                var marks = new Dictionary<string, Vector2>
                {
                    ["coin"] = Screen(new Vector3(0f, 0.5f, 8.8f)),
                    ["box"] = Screen(new Vector3(-3.6f, 0.3f, 11.2f)),
                    ["ramp"] = Screen(new Vector3(3f, 1.25f, 20.4f)),
                    ["road"] = Screen(new Vector3(1.5f, 0f, 6f)),
                    ["verge"] = Screen(new Vector3(-6.5f, 0f, 30f)),
                    ["sky"] = new Vector2(Width / 2f, Height - 8f),
                };
                camera.TargetTexture.Release();
                return (shot, marks);
            }
            finally
            {
                EngineObject.DestroyImmediate(root);
            }
        });

        var coin = picture.GetPixel((int)points["coin"].X, (int)points["coin"].Y);
        // Gold is told by strong red well above blue; a pixel of the pale blue sky fails, having
        // more blue than red.
        Assert.True(coin.R > 180 && coin.R - coin.B > 70, $"the coin is gold, not {coin}");
        var box = picture.GetPixel((int)points["box"].X, (int)points["box"].Y);
        Assert.True(box.R > 150 && box.G > 110 && box.R - box.B > 50, $"the box is butter, not {box}");
        var ramp = picture.GetPixel((int)points["ramp"].X, (int)points["ramp"].Y);
        Assert.True(ramp.G > ramp.R + 20 && ramp.G > 120, $"the ramp is mint, not {ramp}");
        // Eight rows below the top edge nothing reaches, so the background colour must come
        // through untouched.
        Assert.Equal((Color32)Sky, picture.GetPixel((int)points["sky"].X, (int)points["sky"].Y));
        // Road, verge and sky are three different colours.
        var road = picture.GetPixel((int)points["road"].X, (int)points["road"].Y);
        var verge = picture.GetPixel((int)points["verge"].X, (int)points["verge"].Y);
        Assert.True(Distance(road, verge) > 20 && Distance(road, (Color32)Sky) > 20 && Distance(verge, (Color32)Sky) > 20,
            $"road {road}, verge {verge} and sky are not told apart");
        // Something other than sky stands where the buildings are, above the verge's horizon.
        var building = 0;
        // Rows count from the bottom, so this scans the upper half, stopping 20 rows short of the
        // top. Every fourth pixel both ways gives 115 × 135 = 15525 samples, of which more than
        // 200 must differ from the sky.
        for (var y = Height / 2; y < Height - 20; y += 4)
        {
            for (var x = 0; x < Width; x += 4)
            {
                if (Distance(picture.GetPixel(x, y), (Color32)Sky) > 30) building++;
            }
        }
        Assert.True(building > 200, $"only {building} samples of the upper half show something other than sky");
    }

    /// <summary>
    /// The position is set after parenting, so it is relative to the stage's root. The instance is
    /// returned so that the caller can change it further, as with the mirrored building.
    /// </summary>
    private static SceneObject Place(World world, SceneObject parent, string name, Vector3 position)
    {
        var template = Load($"{AssetUtility.TemplateFolder}/ParkourGame/{name}{AssetUtility.TemplateExtension}");
        var instance = template.Instantiate(world, parent.Transform);
        instance.Transform.LocalPosition = position;
        return instance;
    }

    private static Template Load(string assetName)
    {
        var registry = ComponentTypeRegistry.CreateDefault();
        // The templates may use components defined in the game's own assembly, so its types are
        // registered before parsing.
        registry.RegisterAssembly(typeof(GameEntry).Assembly);
        var root = ContentRoot.Locate();
        var template = Template.Parse(assetName, File.ReadAllBytes(Path.Combine(root, assetName)), registry);
        // The parsed template only names its meshes and materials; binding loads them, and must
        // happen before Instantiate is called on it.
        template.BindAssets(asset =>
        {
            // The extension decides the loader: mesh files go to the mesh loader and everything
            // else is read as a material, so a template that names another kind of asset needs a
            // new case here.
            IAssetLoader loader = Path.GetExtension(asset.AssetName) == MeshFile.Extension ? new MeshAssetLoader() : new MaterialAssetLoader();
            return loader.Load(AssetPath.Source(root, asset.AssetName));
        });
        return template;
    }
}
