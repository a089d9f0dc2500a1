using System.Numerics;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Templates;
using Quillfen.Framework.Resource;

namespace Quillfen.Desktop.Showcase;

/// <summary>
/// The jointed figure of the showcase: the walking-figure template's skeleton, a skinned mesh of rounded
/// limbs on its bones and the made-up head (".qmesh" with its ".mat"), driven by the figure's controller.
/// </summary>
internal static class ShowcaseFigure
{
    public const string TemplateAsset = "Assets/GameMain/Templates/Showcase/WalkingFigure.qtempl";
    public const string HeadMeshAsset = "Assets/GameMain/Meshes/Showcase/Head.qmesh";
    public const string HeadMaterialAsset = "Assets/GameMain/Mat/Showcase/Head.mat";
    public const int BodySlot = 0;
    public const int LimbSlot = 1;
    public const int HeadSlot = 2;

    /// <summary>The bones in the order of <see cref="SkinnedMeshRenderer.Bones"/>.</summary>
    public static readonly string[] BonePaths = ["Hips", "Hips/LegL", "Hips/LegR", "Hips/Body", "Hips/Body/ArmL", "Hips/Body/ArmR", "Hips/Body/Head"];

    /// <summary>Builds the figure from the files under <paramref name="contentRoot"/>, walking from its first frame.</summary>
    public static SkinnedMeshRenderer Build(World world, string contentRoot, Color bodyColor, Color limbColor)
    {
        var template = Template.Parse(TemplateAsset, File.ReadAllBytes(Source(contentRoot, TemplateAsset)), ComponentTypeRegistry.CreateDefault());
        var mesh = MeshFile.Load(Source(contentRoot, HeadMeshAsset));
        var head = MaterialFile.Read(HeadMaterialAsset, File.ReadAllText(Source(contentRoot, HeadMaterialAsset)),
            texture => Texture.LoadPng(Source(contentRoot, texture)));
        var figure = template.Instantiate(world);
        var animator = figure.GetComponent<Animator>()!;
        var controllerName = animator.ControllerAsset.AssetName;
        animator.Controller = AnimatorController.Parse(controllerName, File.ReadAllBytes(Source(contentRoot, controllerName)),
            clip => AnimationAssetLoader.LoadClip(contentRoot, clip));
        animator.SetBool("Walk", true);

        var bones = new Transform?[BonePaths.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            bones[i] = figure.Transform.Find(BonePaths[i]) ?? throw new InvalidDataException($"{TemplateAsset}: no bone '{BonePaths[i]}'");
        }
        var skin = figure.AddComponent<SkinnedMeshRenderer>();
        skin.Bones = bones;
        skin.RootBone = bones[0];
        skin.SharedMaterials = [new Material(bodyColor, "Figure Body"), new Material(limbColor, "Figure Limbs"), head];
        // Legs and arms hang from their joints; the body rises from the hips; the head sits on its neck joint.
        skin.Pieces.Add(Piece(PrimitiveType.Capsule, 1, LimbSlot, new Vector3(0f, -0.5f, 0f), new Vector3(0.2f, 0.46f, 0.2f)));
        skin.Pieces.Add(Piece(PrimitiveType.Capsule, 2, LimbSlot, new Vector3(0f, -0.5f, 0f), new Vector3(0.2f, 0.46f, 0.2f)));
        skin.Pieces.Add(Piece(PrimitiveType.Capsule, 3, BodySlot, new Vector3(0f, 0.32f, 0f), new Vector3(0.5f, 0.4f, 0.34f)));
        skin.Pieces.Add(Piece(PrimitiveType.Capsule, 4, LimbSlot, new Vector3(-0.04f, -0.3f, 0f), new Vector3(0.14f, 0.3f, 0.14f)));
        skin.Pieces.Add(Piece(PrimitiveType.Capsule, 5, LimbSlot, new Vector3(0.04f, -0.3f, 0f), new Vector3(0.14f, 0.3f, 0.14f)));
        var headPiece = Piece(PrimitiveType.Sphere, 6, HeadSlot, new Vector3(0f, 0.36f, 0f), new Vector3(0.72f));
        headPiece.Mesh = mesh;
        skin.Pieces.Add(headPiece);
        return skin;
    }

    private static SkinnedMeshPiece Piece(PrimitiveType primitive, int bone, int slot, Vector3 position, Vector3 scale) =>
        new() { Primitive = primitive, Bone = bone, MaterialSlot = slot, BindPosition = position, BindScale = scale };

    private static string Source(string contentRoot, string assetName) => AssetPath.Source(contentRoot, assetName).FilePath;
}
