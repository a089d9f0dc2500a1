using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;

namespace Quillfen.Desktop.Showcase;

/// <summary>
/// Tiered risers in the game's palette for rows of dolls, a warm light and a camera that sees them all in the
/// portrait window, with a caption naming the re-dress key. Row 0 is in front; odd rows stand between the dolls
/// of the row below, so every doll shows whole.
/// </summary>
internal static class DollStage
{
    public const float Spacing = 1.2f;
    public const float RowRise = 1.5f;
    public const float RowDepth = 1.1f;
    public const string Caption = "R: new outfits for everyone";

    private static readonly Color[] RiserColors = [ShowcaseScene.Lilac, ShowcaseScene.Sky, ShowcaseScene.Mint, ShowcaseScene.Butter, ShowcaseScene.Pink];

    /// <summary>The camera looks along +Z, so the dolls turn half round to face it.</summary>
    public static Quaternion FacingCamera => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>Where the doll of a row and column stands (her feet).</summary>
    public static Vector3 Spot(int row, int column) =>
        new((column - 2f + (row % 2 == 1 ? 0.25f : -0.25f)) * Spacing, row * RowRise, row * RowDepth);

    /// <summary>Builds the stage and gives back its camera, the scene's main camera.</summary>
    public static Camera Build(World world, int rows, int columns)
    {
        RenderRegistry.For(world).Settings.AmbientLight = new Color(0.55f, 0.52f, 0.58f);
        var width = (columns + 1) * Spacing;
        Block(world, "Floor", ShowcaseScene.Cream, new Vector3(0f, -0.05f, 0f), new Vector3(width + 8f, 0.1f, rows * RowDepth * 2f + 20f));
        for (var row = 1; row < rows; row++)
        {
            var height = row * RowRise;
            Block(world, $"Riser {row}", RiserColors[row % RiserColors.Length], new Vector3(0f, height / 2f, row * RowDepth), new Vector3(width, height, RowDepth));
        }
        var top = rows * RowRise + 8f;
        Block(world, "Back Wall", ShowcaseScene.Cream, new Vector3(0f, top / 2f, rows * RowDepth + 0.6f), new Vector3(width + 4f, top + 2f, 0.2f));

        var lightObject = new SceneObject(world, "Stage Light");
        lightObject.Transform.EulerAngles = new Vector3(40f, -25f, 0f);
        var light = lightObject.AddComponent<Light>();
        light.Color = Color.FromHex("FFF4E6");
        light.Intensity = 0.6f;

        // Far enough that the front row's width fits the window's, looking at the middle of the risers.
        var middle = new Vector3(0f, (rows - 1) * RowRise / 2f + 1f, (rows - 1) * RowDepth / 2f);
        var cameraObject = new SceneObject(world, "Stage Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = middle + new Vector3(0f, 1.5f, -26f);
        cameraObject.Transform.LookAt(middle);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.FarClipPlane = 100f;
        camera.BackgroundColor = ShowcaseScene.Cream;

        AddCaption(world);
        return camera;
    }

    private static void Block(World world, string name, Color color, Vector3 centre, Vector3 size)
    {
        var obj = new SceneObject(world, name);
        obj.Transform.Position = centre;
        obj.Transform.LocalScale = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveType.Box;
        renderer.SharedMaterial = new Material(color, name);
    }

    private static void AddCaption(World world)
    {
        var canvasObject = new SceneObject(world, "Stage Canvas", new RectTransform());
        canvasObject.AddComponent<Canvas>();
        var labelObject = new SceneObject(world, "Caption", new RectTransform());
        var rect = (RectTransform)labelObject.Transform;
        rect.SetParent(canvasObject.Transform, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(-96f, 64f);
        rect.AnchoredPosition = new Vector2(0f, 48f);
        var label = labelObject.AddComponent<Text>();
        label.Content = Caption;
        label.FontSize = 40;
        label.Color = ShowcaseScene.Plum;
        label.Alignment = TextAnchor.MiddleCenter;
    }
}
