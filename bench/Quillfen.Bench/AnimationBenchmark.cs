/*
 * Measures whole engine frames in which 30 figures animate, without the game booted. The
 * controller is loaded first, then the figures are built in a bare host, warmed up and measured
 * through BareHeadlessHost. Each figure's bones are scene objects under its root, shared by the
 * animator, which finds its controller's motion there, and the skinned renderer. A driver
 * component on each figure flips the walk flag and reads the piece matrices, so that cost falls
 * inside the frame.
 */
using System.Numerics;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Rendering;
using Quillfen.Framework.Resource;

namespace Quillfen.Bench;

/// <summary>
/// One headless frame of 30 jointed figures run by the shipped figure controller (half of them switching
/// between idle and walk every second, so blends and transitions run), each with a seven-piece skinned mesh
/// whose piece matrices are read as a renderer would: the median frame time and the bytes per frame.
/// </summary>
public sealed class AnimationBenchmark : IBenchmark
{
    private const int FigureCount = 30;
    private const int MeasuredFrames = 5_000;
    private const double TargetMilliseconds = 1.5;
    private const string ControllerAsset = "Assets/GameMain/Animations/Figure/Figure.qctrl";

    /// <summary>
    /// Paths are relative to the figure and positions to the parent bone. A parent must stand
    /// before its children, because Figure looks it up by path while it creates the bones. The
    /// index here is also the bone index of the matching mesh piece.
    /// </summary>
    private static readonly (string Path, Vector3 Position)[] Bones =
    [
        ("Hips", new Vector3(0, 1, 0)), ("Hips/LegL", new Vector3(-0.15f, 0, 0)), ("Hips/LegR", new Vector3(0.15f, 0, 0)),
        ("Hips/Body", new Vector3(0, 0.05f, 0)), ("Hips/Body/ArmL", new Vector3(-0.3f, 0.6f, 0)),
        ("Hips/Body/ArmR", new Vector3(0.3f, 0.6f, 0)), ("Hips/Body/Head", new Vector3(0, 0.75f, 0)),
    ];

    public string Name => "animation";

    public string Description => $"headless frame, {FigureCount} animated figures with skinned meshes";

    public void Run(TextWriter output)
    {
        // Loaded before the host exists and from the real content root, since the bare host's own
        // content root is an empty temporary folder.
        var controller = LoadController();
        BareHeadlessHost.Run(host =>
        {
            Build(host.World, controller);
            var warmupFrames = BareHeadlessHost.WarmUp(host);
            output.WriteLine($"figures            {FigureCount} ({Bones.Length} bones and pieces each)");
            output.WriteLine($"frames measured    {MeasuredFrames} (after {warmupFrames} warm-up frames)");
            BareHeadlessHost.Measure(host, MeasuredFrames, "frame", TargetMilliseconds, output);
        });
    }

    /// <summary>The shipped figure controller, from QUILLFEN_CONTENT_ROOT or the repository.</summary>
    internal static AnimatorController LoadController()
    {
        // An unset or empty variable falls through to the located content root.
        var contentRoot = Environment.GetEnvironmentVariable("QUILLFEN_CONTENT_ROOT") is { Length: > 0 } root ? root : ContentRoot.Locate();
        var bytes = File.ReadAllBytes(AssetPath.Source(contentRoot, ControllerAsset).FilePath);
        // Clips the controller refers to are read through this callback, from the same content
        // root as the controller itself.
        return AnimatorController.Parse(ControllerAsset, bytes, path => AnimationAssetLoader.LoadClip(contentRoot, path));
    }

    /// <summary>The 30 figures in a grid from the origin along +x and +z.</summary>
    internal static void Build(World world, AnimatorController controller)
    {
        for (var i = 0; i < FigureCount; i++) Figure(world, controller, i);
    }

    private static void Figure(World world, AnimatorController controller, int index)
    {
        var figure = new SceneObject(world, "Figure" + index);
        // Six figures to a row, 1.5 units apart: index 7 stands at x 1.5, z 1.5.
        figure.Transform.LocalPosition = new Vector3(index % 6 * 1.5f, 0, index / 6 * 1.5f);
        var bones = new Transform?[Bones.Length];
        for (var b = 0; b < Bones.Length; b++)
        {
            var slash = Bones[b].Path.LastIndexOf('/');
            // "Hips/Body/ArmL" splits into the parent "Hips/Body" and the name "ArmL". "Hips" has
            // no slash, so LastIndexOf gives -1: the parent is the figure and the slice from 0
            // keeps the whole name.
            var parent = slash < 0 ? figure.Transform : figure.Transform.Find(Bones[b].Path[..slash])!;
            var bone = new SceneObject(world, Bones[b].Path[(slash + 1)..]);
            bone.Transform.SetParent(parent, false);
            bone.Transform.LocalPosition = Bones[b].Position;
            bones[b] = bone.Transform;
        }
        var skin = figure.AddComponent<SkinnedMeshRenderer>();
        skin.Bones = bones;
        skin.RootBone = bones[0];
        skin.SharedMaterials = [new Material(Engine.Mathematics.Color.White, "Figure")];
        for (var b = 0; b < Bones.Length; b++)
        {
            skin.Pieces.Add(new SkinnedMeshPiece { Primitive = PrimitiveType.Capsule, Bone = b, BindPosition = new Vector3(0, -0.2f, 0), BindScale = new Vector3(0.2f) });
        }
        var animator = figure.AddComponent<Animator>();
        animator.Controller = controller;
        var driver = figure.AddComponent<FigureDriver>();
        driver.Animator = animator;
        driver.Skin = skin;
        // Even indices switch, which makes 15 of the 30 figures.
        driver.Switches = index % 2 == 0;
    }

    /// <summary>Switches walking on and off every second and reads the piece matrices as the renderer does.</summary>
    private sealed class FigureDriver : Behaviour
    {
        private float _clock;

        public Animator Animator { get; set; } = null!;

        public SkinnedMeshRenderer Skin { get; set; } = null!;

        public bool Switches { get; set; }

        public Matrix4x4 Checksum { get; private set; }

        protected override void OnFrame()
        {
            _clock += World.Time.DeltaTime;
            if (Switches && _clock >= 1f)
            {
                // Taking off one second instead of resetting to zero keeps the overshoot, so the
                // switches stay one second apart on average whatever the frame length.
                _clock -= 1f;
                Animator.SetBool("Walk", !Animator.GetBool("Walk"));
            }
            var sum = default(Matrix4x4);
            for (var i = 0; i < Skin.Pieces.Count; i++) sum += Skin.PieceWorldMatrix(i);
            // Storing the sum gives the matrix reads a result that outlives the method, so they
            // cannot be dropped as unused work.
            Checksum = sum;
        }
    }
}
