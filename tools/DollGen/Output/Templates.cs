using System.Text;
using Quillfen.Tools.DollGen.Model;
using Quillfen.Tools.Documents;
using Quillfen.Tools.Drawing;

namespace Quillfen.Tools.DollGen.Output;

/// <summary>
/// The doll's template documents: the entity "Doll", the bound clothing models "DressSMR/{id}" and their
/// unboned copies "Clothing/{id}". Skinned pieces keep their bind pose relative to the bone they ride.
/// </summary>
public static class Templates
{
    public const string EntityPath = "Assets/GameMain/Entities/Doll.qtempl";
    public const string MeshFolder = "Assets/GameMain/Meshes/Doll";
    public const int DollLayer = 6;

    /// <summary>
    /// The entity and the bound clothing name the game's doll components and give skinned pieces; until
    /// the game and the engine have them those templates would not load, so they are written only with this on.
    /// </summary>
    public static readonly bool Bound = true;

    public static string DressSmrPath(string model) => $"Assets/GameMain/Templates/DressSMR/{model}.qtempl";

    public static string ClothingPath(string model) => $"Assets/GameMain/Templates/Clothing/{model}.qtempl";

    public static string ClothMaterialPath(Rgba color) => $"{Looks.MaterialFolder}/Cloth/{Colors.Hex(color)[1..]}.mat";

    public static string MeshPath(string mesh) => $"{MeshFolder}/{mesh}.qmesh";

    public static string Doll()
    {
        // The model is built facing -Z; its holder turns it half round so the doll faces the engine's forward
        // (+Z) at no rotation, the way navigation, the runner and the scenes' yaws expect.
        var animation = new SceneNode(Skeleton.AnimatorObject)
            .Turned(0, 180, 0)
            .With(new ComponentEntry("Animator").Text("ControllerAsset", Animations.Controller))
            .With(new ComponentEntry("DollAnimaEventReceiver"));
        animation.Add(Bones(Skeleton.Root));
        var allBones = Skeleton.Bones.Select(b => b.Name).ToArray();
        var (body, legs, eyes, eyebrows) = EntityPieces();
        animation.Add(
            Skinned("Body", body, allBones, Skeleton.Root, null),
            Skinned("Leg", legs, allBones, Skeleton.Root, null),
            Skinned("Eye", eyes, allBones, Skeleton.Root, null),
            Skinned("Eyebrow", eyebrows, allBones, Skeleton.Root, null),
            Skinned("cloth_low_top", Body.LowTop(), allBones, Skeleton.Root, [Body.Underwear]),
            Skinned("cloth_low_bottom", Body.LowBottom(), allBones, Skeleton.Root, [Body.Underwear]));

        string at(string path) => Json.String($"{Skeleton.AnimatorObject}/{path}");
        var model = new ComponentEntry("DollCpt")
            .Field("dollBodyMeshRenderer_1", at("Body"))
            .Field("legMeshRenderer", at("Leg"))
            .Field("meshRenderer_eye", at("Eye"))
            .Field("eyebrowMeshRenderer", at("Eyebrow"))
            .Field("leg", at("Leg"))
            .Field("cloth_low_top", at("cloth_low_top"))
            .Field("cloth_low_bottom", at("cloth_low_bottom"));
        foreach (var prop in Props.All) model.Field(prop.Name, at($"{Skeleton.Path(prop.Hand)}/{prop.Name}"));
        model.Field("animator", Json.String(Skeleton.AnimatorObject));

        var root = new SceneNode("Doll").OnLayer(DollLayer)
            .With(model)
            .With(new ComponentEntry("NavAgent").Field("Enabled", "false").Field("Speed", 1.4))
            .With(new ComponentEntry("CapsuleCollider").Field("Center", "[0, 1, 0]").Field("Radius", 0.42).Field("Height", 2))
            // The runner's body: the run moves it sideways and applies its own gravity, physics only lifts and drops it.
            .With(new ComponentEntry("PhysicsBody").Field("AffectedByGravity", "false").Text("LockedAxes", "PositionX, PositionZ, Rotation"));
        // Standing and sliding boxes, from the feet up; the run turns on the one it needs.
        root.Add(
            new SceneNode("BodyCollider").OnLayer(0).With(new ComponentEntry("BoxCollider").Field("Enabled", "false").Field("Center", "[0, 0.85, 0]").Field("Size", "[0.8, 1.7, 0.6]")),
            new SceneNode("BottomCollider").OnLayer(0).With(new ComponentEntry("BoxCollider").Field("Enabled", "false").Field("Center", "[0, 0.4, 0]").Field("Size", "[0.8, 0.8, 0.6]")),
            animation);
        return Document(root);
    }

    /// <summary>The bound model: one child per skinned mesh, each with the binding data that finds its bones under "DOLL_animation".</summary>
    public static string DressSmr(ClothingModel model)
    {
        var root = new SceneNode(model.Item.Model);
        root.Add(BoundMesh(model.Item.Model, model.Pieces, null));
        // A shoe's last child is the leg it brings; the doll gives it the body material.
        if (model.Legs != null) root.Add(BoundMesh("Leg", model.Legs, []));
        return Document(root);
    }

    /// <summary>The unboned copy: plain shapes in the bind pose.</summary>
    public static string Clothing(ClothingModel model)
    {
        var root = new SceneNode(model.Item.Model);
        foreach (var piece in model.Pieces)
        {
            var node = new SceneNode(piece.Name).At(piece.Center).Scaled(piece.Scale);
            if (piece.Facing || piece.Roll != 0) node.Turned(piece.Facing ? -90 : 0, 0, piece.Roll);
            root.Add(node
                .With(new ComponentEntry("MeshRenderer").Text("Primitive", piece.Kind.ToString()))
                .With(new ComponentEntry("MeshColor").Text("Color", Colors.Hex(piece.Color))));
        }
        return Document(root);
    }

    /// <summary>The one-colour materials the clothing pieces and the entity's own pieces wear.</summary>
    public static IEnumerable<Rgba> ClothColors(IEnumerable<ClothingModel> models)
    {
        var (body, legs, eyes, eyebrows) = EntityPieces();
        return models.SelectMany(m => m.Pieces).Concat(body).Concat(legs).Concat(eyes).Concat(eyebrows).Select(p => p.Color)
            .Append(Body.Underwear).DistinctBy(Colors.Hex).OrderBy(Colors.Hex, StringComparer.Ordinal);
    }

    /// <summary>The entity's body, legs, eyes and eyebrows in the first skin, iris and brow colours; the game dresses them per doll.</summary>
    private static (Piece[] Body, Piece[] Legs, Piece[] Eyes, Piece[] Eyebrows) EntityPieces()
    {
        var skin = Colors.Skin[0];
        return ([.. Body.Pieces(skin)], [.. Body.Legs(skin)], [.. Face.Eyes(Colors.Iris[0])], [.. Body.Eyebrows(Colors.Brow[0])]);
    }

    private static SceneNode BoundMesh(string name, IReadOnlyList<Piece> pieces, Rgba[]? colors)
    {
        var bones = Skeleton.Bones.Select(b => b.Name).Where(b => pieces.Any(p => p.Bone == b)).ToArray();
        var node = Skinned(name, pieces, bones, null, colors);
        node.Components.Add(new ComponentEntry("DollItemData")
            .Text("rootBoneName", bones[0])
            .Field("boneNameList", "[" + string.Join(", ", bones.Select(Json.String)) + "]"));
        return node;
    }

    /// <summary>
    /// A skinned mesh of pieces. With <paramref name="rootBone"/> the bones are referenced in the document;
    /// without, they are found at run time by name (the list order is the pieces' bone index). Null
    /// colours give one material per distinct piece colour; an empty array leaves the materials to the game.
    /// </summary>
    private static SceneNode Skinned(string name, IReadOnlyList<Piece> pieces, string[] bones, string? rootBone, Rgba[]? colors)
    {
        var slots = colors ?? pieces.Select(p => p.Color).DistinctBy(Colors.Hex).ToArray();
        var own = colors == null;
        var entry = new ComponentEntry("SkinnedMeshRenderer");
        if (rootBone != null)
        {
            entry.Field("Bones", "[" + string.Join(", ", bones.Select(b => Json.String($"{Skeleton.AnimatorObject}/{Skeleton.Path(b)}"))) + "]");
            entry.Field("RootBone", Json.String($"{Skeleton.AnimatorObject}/{Skeleton.Path(rootBone)}"));
        }
        entry.Field("Pieces", "[" + string.Join(", ", pieces.Select(p => PieceJson(p, Array.IndexOf(bones, p.Bone), own ? Array.FindIndex(slots, c => Colors.Hex(c) == Colors.Hex(p.Color)) : p.Slot))) + "]");
        if (slots.Length > 0) entry.Field("SharedMaterials", "[" + string.Join(", ", slots.Select(c => Json.String(ClothMaterialPath(c)))) + "]");
        return new SceneNode(name).With(entry);
    }

    private static string PieceJson(Piece p, int bone, int slot)
    {
        var b = Skeleton.Get(p.Bone).Position;
        var local = new Vec3(p.Center.X - b.X, p.Center.Y - b.Y, p.Center.Z - b.Z);
        var text = new StringBuilder("{ ");
        if (p.Mesh != null) text.Append($"\"Mesh\": {Json.String(MeshPath(p.Mesh))}, ");
        text.Append($"\"Primitive\": \"{p.Kind}\", \"MaterialSlot\": {slot}, \"Bone\": {bone}, \"BindPosition\": {Json.Vector(p.Mesh != null ? MeshOrigin(p) : local)}");
        var (qx, qz, qw) = Rotation(p);
        if (qw != 1) text.Append($", \"BindRotation\": [{Json.Number(qx)}, 0, {Json.Number(qz)}, {Json.Number(qw)}]");
        if (p.Mesh == null) text.Append($", \"BindScale\": {Json.Vector(p.Scale)}");
        return text.Append(" }").ToString();
    }

    /// <summary>A mesh piece's vertices are around the head's centre, so its bind position is that centre from the bone.</summary>
    private static Vec3 MeshOrigin(Piece p) => Skeleton.Local(p.Bone, new Vec3(0, Skeleton.HeadY, 0));

    /// <summary>The piece's turn as a quaternion: a quarter turn about X (facing) or the roll about Z; pieces never have both.</summary>
    private static (double X, double Z, double W) Rotation(Piece p)
    {
        if (p.Facing) return (-Math.Sqrt(0.5), 0, Math.Sqrt(0.5));
        if (p.Roll == 0 || p.Mesh != null) return (0, 0, 1);
        var half = DetMath.Radians(p.Roll) / 2;
        return (0, DetMath.Sin(half), DetMath.Cos(half));
    }

    private static SceneNode Bones(string name)
    {
        var bone = Skeleton.Get(name);
        var node = new SceneNode(name).At(Skeleton.LocalPosition(bone));
        foreach (var child in Skeleton.Children(name)) node.Add(Bones(child.Name));
        foreach (var prop in Props.All.Where(p => p.Hand == name))
        {
            var item = new SceneNode(prop.Name).Inactive().At(prop.Offset).Scaled(prop.Scale);
            if (prop.Euler != Vec3.Zero) item.Turned(prop.Euler.X, prop.Euler.Y, prop.Euler.Z);
            node.Add(item
                .With(new ComponentEntry("MeshRenderer").Text("Primitive", prop.Kind.ToString()))
                .With(new ComponentEntry("MeshColor").Text("Color", Colors.Hex(prop.Color))));
        }
        return node;
    }

    private static string Document(SceneNode root)
    {
        var text = new StringBuilder("{\n  \"version\": 1,\n  \"root\":\n");
        ObjectWriter.WriteNode(text, root, 1);
        return text.Append("\n}\n").ToString();
    }
}
