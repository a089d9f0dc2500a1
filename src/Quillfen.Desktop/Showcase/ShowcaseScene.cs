/*
 * Builds a fixed demo scene in code: camera, light, primitive shapes, a canvas with a titled
 * panel, a particle burst, a walking figure and touch dots. Build is the way in, and the private
 * constructor does the work in one pass, leaving the main pieces on get-only properties. The
 * canvas object has to come before the panel and the dots, because both are parented to it.
 * Nothing here runs per frame; movement is left to the components attached on the way, such as
 * TouchMarkers, which reads the input handed to Build.
 */
using System.Numerics;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Input;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Particles;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;

namespace Quillfen.Desktop.Showcase;

/// <summary>
/// A small lit diorama in the game's palette with a welcome panel: what the window shows before the game
/// exists. A jointed figure with a made-up face walks a circle in front, sparks burst over the ball, and a dot
/// follows each held touch (a Ctrl-drag shows two).
/// </summary>
internal sealed class ShowcaseScene
{
    /// <summary>
    /// The palette is shared: DollStage paints its risers, walls and caption from these fields, so
    /// changing a colour here changes that stage too.
    /// </summary>
    public static readonly Color Cream = Color.FromHex("FFF6EE");
    public static readonly Color Pink = Color.FromHex("FF8FB1");
    public static readonly Color Sky = Color.FromHex("9FD3FF");
    public static readonly Color Lilac = Color.FromHex("B8A4FF");
    public static readonly Color Mint = Color.FromHex("8FE3CF");
    public static readonly Color Plum = Color.FromHex("4A3550");
    public static readonly Color DeepPink = Color.FromHex("E85A8A");
    public static readonly Color Butter = Color.FromHex("FFE08A");
    public static readonly Color PanelWhite = new(1f, 1f, 1f, 0.95f);
    private const float MarkerSize = 88f;

    private ShowcaseScene(World world, InputState? input)
    {
        RenderRegistry.For(world).Settings.AmbientLight = new Color(0.5f, 0.48f, 0.55f);

        var cameraObject = new SceneObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 5.5f, -8f);
        // LookAt aims from where the camera stands, so the position is set first. From 5.5 up and
        // 8 back to this target the view drops 5.3 over 8.6, about 32 degrees downward.
        cameraObject.Transform.LookAt(new Vector3(0f, 0.2f, 0.6f));
        Camera = cameraObject.AddComponent<Camera>();
        Camera.FieldOfView = 50f;
        Camera.BackgroundColor = Cream;

        var lightObject = new SceneObject(world, "Sun");
        lightObject.Transform.EulerAngles = new Vector3(55f, 35f, 0f);
        Light = lightObject.AddComponent<Light>();
        Light.Color = Color.FromHex("FFF4E6");
        Light.Intensity = 0.65f;

        Shape(world, "Floor", PrimitiveType.Plane, Mint, Vector3.Zero, Vector3.Zero, new Vector3(2f, 1f, 2f));
        // The centre height of 0.5 is half the box's height of 1, so it stands on the floor at y 0
        // instead of sinking into it. A change of scale needs a matching change of height.
        Box = Shape(world, "Box", PrimitiveType.Box, Pink, new Vector3(-1.1f, 0.5f, -0.7f), new Vector3(0f, 30f, 0f), Vector3.One);
        Shape(world, "Ball", PrimitiveType.Sphere, Sky, new Vector3(0.3f, 0.6f, 1.1f), Vector3.Zero, new Vector3(1.2f));
        Shape(world, "Drum", PrimitiveType.Cylinder, Lilac, new Vector3(1.2f, 0.5f, -0.6f), Vector3.Zero, new Vector3(0.9f, 0.5f, 0.9f));

        var canvasObject = new SceneObject(world, "Canvas", new RectTransform());
        Canvas = canvasObject.AddComponent<Canvas>();

        var panelObject = new SceneObject(world, "Panel", new RectTransform());
        var panelRect = (RectTransform)panelObject.Transform;
        panelRect.SetParent(canvasObject.Transform, false);
        panelRect.AnchorMin = new Vector2(0f, 1f);
        panelRect.AnchorMax = new Vector2(1f, 1f);
        panelRect.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the canvas's top edge, so the width here is relative to the canvas: -96
        // leaves 48 on either side, and a canvas 1080 wide gives a panel of 984. The height of 240
        // is absolute, because both anchors share the same y.
        panelRect.SizeDelta = new Vector2(-96f, 240f);
        panelRect.AnchoredPosition = new Vector2(0f, -96f);
        Panel = panelObject.AddComponent<Image>();
        Panel.Color = PanelWhite;
        Panel.CornerRadius = 32f;

        var labelObject = new SceneObject(world, "Title", new RectTransform());
        var labelRect = (RectTransform)labelObject.Transform;
        labelRect.SetParent(panelRect, false);
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        // With anchors at opposite corners, a zero size delta makes the label exactly as large as
        // the panel, so the centred text follows any change to the panel's size.
        labelRect.SizeDelta = Vector2.Zero;
        labelRect.AnchoredPosition = Vector2.Zero;
        Label = labelObject.AddComponent<Text>();
        Label.Content = "Welcome to Quillfen";
        Label.FontSize = 72;
        Label.Color = Plum;
        Label.Alignment = TextAnchor.MiddleCenter;

        // Same x and z as the ball, whose centre is at 0.6 with a scale of 1.2, so the burst
        // starts a little above its top.
        Sparks = SparkBurst(world, new Vector3(0.3f, 1.5f, 1.1f));
        Figure = WalkingFigure(world);
        Markers = TouchMarkers(canvasObject, input);
    }

    public Camera Camera { get; }

    public Light Light { get; }

    public MeshRenderer Box { get; }

    public Canvas Canvas { get; }

    public Image Panel { get; }

    public Text Label { get; }

    public ParticleSystem Sparks { get; }

    /// <summary>The walking figure, or null when its files are not under the content root.</summary>
    public SkinnedMeshRenderer? Figure { get; }

    public TouchMarkers Markers { get; }

    public static ShowcaseScene Build(World world, InputState? input = null) => new(world, input);

    /// <summary>
    /// With a rate of zero the sparks come only from the burst of 48 at time 0. The longest
    /// lifetime, 1.2, is shorter than the duration of 1.6, so the last spark has gone before the
    /// duration ends. The end colour has zero alpha, which makes them fade out instead of
    /// vanishing.
    /// </summary>
    private static ParticleSystem SparkBurst(World world, Vector3 position)
    {
        var obj = new SceneObject(world, "Sparks");
        obj.Transform.Position = position;
        var sparks = obj.AddComponent<ParticleSystem>();
        sparks.Duration = 1.6f;
        sparks.Rate = 0f;
        sparks.Bursts = [new ParticleBurst(0f, 48)];
        sparks.Shape = ParticleShape.Sphere;
        sparks.Radius = 0.1f;
        sparks.StartSpeed = new FloatRange(1.4f, 2.4f);
        sparks.StartLifetime = new FloatRange(0.7f, 1.2f);
        sparks.StartSize = new FloatRange(0.14f, 0.24f);
        sparks.StartColor = new ColorRange(Butter, Pink);
        sparks.EndColor = DeepPink.WithAlpha(0f);
        sparks.EndSize = 0.4f;
        sparks.Gravity = 2f;
        return sparks;
    }

    /// <summary>
    /// Loads the figure through ShowcaseFigure and treats it as optional: a missing or malformed
    /// file gives a warning and null, and the rest of the scene is still built. Exception types
    /// outside the filter go on to the caller of Build.
    /// </summary>
    private static SkinnedMeshRenderer? WalkingFigure(World world)
    {
        SkinnedMeshRenderer figure;
        try
        {
            figure = ShowcaseFigure.Build(world, world.Platform.ContentRoot, Pink, Lilac);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or ArgumentException or Engine.Templates.TemplateException
                                       or AnimationAssetException or MeshFormatException or MaterialFormatException)
        {
            Log.Warning($"The showcase has no walking figure: {e.Message}");
            return null;
        }
        // The figure hangs 0.8 from this pivot, so it begins at x 1.6, z -2, and turning the pivot
        // carries it round a circle of radius 0.8.
        var pivot = new SceneObject(world, "Walk Circle");
        pivot.Transform.Position = new Vector3(0.8f, 0f, -2f);
        pivot.AddComponent<CircleWalk>();
        figure.Transform.SetParent(pivot.Transform, false);
        figure.Transform.LocalPosition = new Vector3(0.8f, 0f, 0f);
        figure.Transform.LocalScale = new Vector3(0.6f);
        return figure;
    }

    private static TouchMarkers TouchMarkers(SceneObject canvasObject, InputState? input)
    {
        var markers = new RectTransform[2];
        // The array index is the touch id that TouchMarkers asks the input about, so two entries
        // cover touches 0 and 1, and further fingers get no dot.
        for (var id = 0; id < markers.Length; id++)
        {
            var obj = new SceneObject(canvasObject.World, $"Touch {id}", new RectTransform());
            var rect = (RectTransform)obj.Transform;
            rect.SetParent(canvasObject.Transform, false);
            // Both anchors sit in the canvas's zero corner, so the anchored position that
            // TouchMarkers writes each frame is measured from there.
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.SizeDelta = new Vector2(MarkerSize);
            var dot = obj.AddComponent<Image>();
            dot.Color = (id == 0 ? DeepPink : Lilac).WithAlpha(0.85f);
            dot.CornerRadius = MarkerSize / 2f;
            // The dot lies under the finger, so it must not catch the touch meant for the
            // interface beneath it.
            dot.RaycastTarget = false;
            obj.SetActive(false);
            markers[id] = rect;
        }
        // The follower lives on the canvas object because the dots themselves are switched off
        // whenever their touch is not held. With a null input it returns early, and the dots stay
        // hidden.
        var follower = canvasObject.AddComponent<TouchMarkers>();
        follower.Input = input;
        follower.Canvas = canvasObject.GetComponent<Canvas>();
        follower.Markers = markers;
        return follower;
    }

    private static MeshRenderer Shape(World world, string name, PrimitiveType primitive, Color color, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var obj = new SceneObject(world, name);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Primitive = primitive;
        // Each shape gets a material of its own, so recolouring one leaves the others alone.
        renderer.SharedMaterial = new Material(color, name);
        return renderer;
    }
}
