/*
 * Builds a headless game with made-up tables and assets in which dolls can be dressed and shown
 * without the shipped content. The constructor creates the game first, since its folder receives
 * the files, and then writes the entity template, clothing models, materials and textures under
 * the paths the game asks for. A test then makes a DollData with NewData, passes it to Show, and
 * inspects the result with Clothing and ReadyParts. The asset texts come from the private builders
 * at the end, whose object names, field paths and bone names have to agree with one another.
 */
using System.Globalization;
using System.Text;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Framework.Components;

namespace Quillfen.Tests.Doll;

/// <summary>
/// A small doll on a headless collection game: an entity template with the model's parts, a skeleton and
/// the 18 props, clothing templates for a few items, the skin materials of bodies 1 and 2 and the feature
/// textures, and dolls in scene 3 that wear them. Textures are one colour each, so a test can tell them apart.
/// </summary>
internal sealed class DollStage : IDisposable
{
    /// <summary>
    /// Dressed wears separate top and bottom with shoes, InDress wears the dress with the other
    /// brow, and Bare wears nothing but a brow.
    /// </summary>
    public const int Dressed = 200030001;
    public const int InDress = 200030002;
    public const int Bare = 200030003;
    public const int Top = 300030101;
    public const int Down = 300030201;
    public const int Dress = 300030301;
    public const int Shoes = 300030501;
    /// <summary>
    /// No doll wears these by default, so they serve for changing from one item to another of the
    /// same part.
    /// </summary>
    public const int OtherShoes = 300030502;
    public const int Hair = 300001001;
    public const int Brow = 300001101;
    public const int OtherBrow = 300001102;
    public const int Eye = 300001201;
    public const int Shadow = 300001301;
    public const int Lip = 300001501;
    public const string ControllerAsset = "Assets/GameMain/Animations/Doll/Doll.qctrl";

    /// <summary>
    /// Each name is used twice in the entity template, as a child of Bip001 and as a field of
    /// DollCpt, so an entry has to match the component's field name exactly.
    /// </summary>
    public static readonly string[] PropNames =
    [
        "basketballSlot", "skateSlot", "bookSlot", "cakeSlot", "teatraySlot", "fenbiSlot", "foxSlot", "paintingSlot", "teacupSlot",
        "umbrellaSlot", "drumstickSlot_1", "drumstickSlot_2", "dummyGiftSlot", "emstickSlot_1", "emstickSlot_2", "guitarSlot_1", "guitarSlot_2", "broomSlot",
    ];

    /// <summary>
    /// The bar-separated list is the default outfit, and the ids in it need a row in Items. InDress
    /// and Bare leave out eye, eyeshadow and lips, which covers a doll with missing features.
    /// </summary>
    private const string Girls = """
        ;200030001;n;d;3;300030101|300030201|300030501|300001001|300001101|300001201|300001301|300001501;1;1
        ;200030002;n;d;3;300030301|300001001|300001102;1;2
        ;200030003;n;d;3;300001101;1;1
        """;

    /// <summary>
    /// The third value is the part number: 300030501 has 5 and 300001501 has 15. Clothes carry
    /// weight 1, while hair and face features carry 0, which keeps them out of a bag's draw.
    /// </summary>
    private const string Items = """
        ;300030101;3;1;n;d;1;;i;m;False;False
        ;300030201;3;2;n;d;1;;i;m;False;False
        ;300030301;3;3;n;d;1;;i;m;False;False
        ;300030501;3;5;n;d;1;;i;m;False;False
        ;300030502;3;5;n;d;1;;i;m;False;False
        ;300001001;3;10;n;d;0;;i;m;False;False
        ;300001101;3;11;n;d;0;;i;m;False;False
        ;300001102;3;11;n;d;0;;i;m;False;False
        ;300001201;3;12;n;d;0;;i;m;False;False
        ;300001301;3;13;n;d;0;;i;m;False;False
        ;300001501;3;15;n;d;0;;i;m;False;False
        """;

    public DollStage()
    {
        // Replaces four tables, keyed by their row type. Scenes and scene list come from TownRows,
        // so the dolls' scene 3 has to exist there.
        Game = new CollectionGame(new Dictionary<Type, string>
        {
            [typeof(DRSceneConfig)] = TownRows.Scenes,
            [typeof(DRSceneListConfig)] = TownRows.SceneList,
            [typeof(DRGirlConfig)] = Girls,
            [typeof(DRDressUpConfig)] = Items,
        });
        var folder = Game.Folder;
        folder.WriteAsset(AssetUtility.GetEntityAsset("Doll"), EntityTemplate());
        folder.WriteAsset(ControllerAsset, Controller);
        // Hair is a model like the clothes and so gets a clothing asset, whereas the face features
        // below are materials or textures.
        foreach (var item in new[] { Top, Down, Dress, Hair }) folder.WriteAsset(AssetUtility.GetDressSMRAsset(Name(item)), Clothing(item, legs: false));
        foreach (var item in new[] { Shoes, OtherShoes }) folder.WriteAsset(AssetUtility.GetDressSMRAsset(Name(item)), Clothing(item, legs: true));
        // The body number becomes a digit of the colour, so a wrong body or a wrong kind of
        // material is visible: body 1 gives #B01000, #F01000 and #E01000, body 2 gives #B02000,
        // #F02000 and #E02000.
        for (var body = 1; body <= 2; body++)
        {
            folder.WriteAsset(AssetUtility.GetDollMat(DollCpt.BodyMaterialName(body)), Material($"#B0{body}000"));
            folder.WriteAsset(AssetUtility.GetDollMat(DollCpt.FaceMaterialName(body)), Material($"#F0{body}000"));
            folder.WriteAsset(AssetUtility.GetDollMat(DollCpt.EyebrowMaterialName(body)), Material($"#E0{body}000"));
        }
        // The eye is a whole material of its own, named by the item id, while brow, eyeshadow and
        // lips are pictures.
        folder.WriteAsset(AssetUtility.GetDollMat(DollCpt.EyeMaterialName(Eye)), Material("#2040A0"));
        folder.WriteAsset(AssetUtility.GetDollEyebrowTex(Name(Brow)), Picture(new Color32(60, 30, 10, 255)));
        folder.WriteAsset(AssetUtility.GetDollEyebrowTex(Name(OtherBrow)), Picture(new Color32(200, 180, 40, 255)));
        folder.WriteAsset(AssetUtility.GetDollEyeshadowTex(Name(Shadow)), Picture(new Color32(120, 60, 160, 255)));
        folder.WriteAsset(AssetUtility.GetDollLipTex(Name(Lip)), Picture(new Color32(220, 40, 80, 255)));
    }

    public CollectionGame Game { get; }

    /// <summary>
    /// Looked up again at each access, so it follows the game that is current and holds no
    /// component of a disposed one.
    /// </summary>
    public static EntityComponent Entities => GameEntry.Entity;

    public void Dispose() => Game.Dispose();

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>
    /// Asset files are named by the plain digits of the item id, independent of the machine's
    /// culture.
    /// </summary>
    public static string Name(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Data of a doll in its default outfit (or the given items), not yet shown.</summary>
    public static DollData NewData(int dollId, params int[] items)
    {
        var data = new DollData(Entities.GenerateSerialId(), 1, dollId);
        // An empty list means the default outfit, not an undressed doll. For a nearly bare one,
        // use the Bare id.
        if (items.Length == 0)
        {
            data.SetDollDefaultDress();
        }
        else
        {
            // Items go on in the given order, and a later one can push out an earlier one: Dress
            // followed by Top leaves the top. What was taken off is not reported to the caller.
            foreach (var item in items) data.SetDollItem(item, out _, out _);
        }
        return data;
    }

    /// <summary>Shows the doll and steps the frame in which it appears.</summary>
    public Quillfen.Doll Show(DollData data)
    {
        Entities.ShowDoll(data);
        Step();
        // Fails here if the entity did not appear within the one frame or is of another type, so
        // callers get a doll they can use directly.
        return Assert.IsType<Quillfen.Doll>(Entities.GetGameEntity(data.Id));
    }

    /// <summary>The clothing objects under the doll's animator, live ones only.</summary>
    public static List<string> Clothing(Quillfen.Doll doll)
    {
        // Worn clothing hangs directly under the animator's object, beside the template's own
        // children such as Body and Leg.
        var animation = doll.Model.animator!.Transform;
        var names = new List<string>();
        for (var i = 0; i < animation.ChildCount; i++)
        {
            var child = animation.GetChild(i).SceneObject;
            // The suffix marks objects instantiated from an asset, which leaves out the template's
            // own parts. Destroyed or hidden objects can still be among the children, so both
            // states are checked too.
            if (child.IsAlive && child.ActiveSelf && child.Name.EndsWith("(Clone)", StringComparison.Ordinal)) names.Add(child.Name);
        }
        return names;
    }

    /// <summary>
    /// Lists part numbers, not indexes, so the range starts at 1 and ends with DOLL_PART_COUNT.
    /// </summary>
    public static List<int> ReadyParts(DollData data) => Enumerable.Range(1, DollData.DOLL_PART_COUNT).Where(data.IsReady).ToList();

    private static string EntityTemplate()
    {
        var props = new StringBuilder();
        var fields = new StringBuilder();
        foreach (var prop in PropNames)
        {
            // Commas go between the props, with none before the first, because the list is
            // inserted after a comma that the template already has.
            if (props.Length > 0) props.Append(',');
            props.Append($$"""{ "name": "{{prop}}", "active": false }""");
            // Here every entry starts with a comma, since the fields follow the animator entry.
            // The path has to match where the prop is placed below Bip001, or the field would not
            // find its object.
            fields.Append($$""", "{{prop}}": "DOLL_animation/Bip001/{{prop}}" """);
        }
        // With two dollar signs, double braces insert a value and single braces stay plain JSON.
        // Colliders, the navigation agent and the props start switched off, so a test can see what
        // the doll's code switches on.
        return $$"""
            {
              "root": {
                "layer": 6,
                "components": [
                  { "type": "Quillfen.DollCpt", "fields": {
                    "dollBodyMeshRenderer_1": "DOLL_animation/Body", "legMeshRenderer": "DOLL_animation/Leg",
                    "meshRenderer_eye": "DOLL_animation/Eye", "eyebrowMeshRenderer": "DOLL_animation/Eyebrow",
                    "leg": "DOLL_animation/Leg", "cloth_low_top": "DOLL_animation/cloth_low_top", "cloth_low_bottom": "DOLL_animation/cloth_low_bottom",
                    "animator": "DOLL_animation" {{fields}} } },
                  { "type": "NavAgent", "fields": { "Enabled": false } }
                ],
                "children": [
                  { "name": "BodyCollider", "components": [{ "type": "BoxCollider", "fields": { "Enabled": false } }] },
                  { "name": "BottomCollider", "components": [{ "type": "BoxCollider", "fields": { "Enabled": false } }] },
                  { "name": "DOLL_animation",
                    "components": [{ "type": "Animator", "fields": { "ControllerAsset": "{{ControllerAsset}}" } }, { "type": "Quillfen.DollAnimaEventReceiver" }],
                    "children": [
                      { "name": "Bip001", "children": [{ "name": "Pelvis", "children": [{ "name": "Spine" }, { "name": "Thigh_L" }] }, {{props}}] },
                      { "name": "Body", "components": [{ "type": "SkinnedMeshRenderer" }] },
                      { "name": "Leg", "components": [{ "type": "SkinnedMeshRenderer" }] },
                      { "name": "Eye", "components": [{ "type": "SkinnedMeshRenderer" }] },
                      { "name": "Eyebrow", "components": [{ "type": "SkinnedMeshRenderer" }] },
                      { "name": "cloth_low_top" },
                      { "name": "cloth_low_bottom" }
                    ] }
                ]
              }
            }
            """;
    }

    /// <summary>A bound clothing model; its bones name one the skeleton lacks, and shoes end with their leg mesh.</summary>
    private static string Clothing(int item, bool legs)
    {
        // The bone list does not follow the skeleton's order, and Tail has no match in it, so
        // binding has to go by name and cope with a missing bone.
        var mesh = $$"""
            { "name": "{{item}}", "components": [
              { "type": "SkinnedMeshRenderer" },
              { "type": "Quillfen.DollItemData", "fields": { "rootBoneName": "Pelvis", "boneNameList": ["Spine", "Tail", "Pelvis"] } }
            ] }
            """;
        // The comma belongs to the optional leg text, so leaving the leg out still gives valid
        // JSON. The leg has to stay last, because the doll's body material goes to a shoe's last
        // child.
        var leg = legs ? """, { "name": "Leg", "components": [{ "type": "SkinnedMeshRenderer" }] }""" : "";
        return $$"""{ "root": { "children": [{{mesh}}{{leg}}] } }""";
    }

    /// <summary>
    /// Parameters and states have names and no clips or transitions, enough for code that sets
    /// flags or plays a state by name. Fly is both a parameter and a state.
    /// </summary>
    private const string Controller = """
        {
          "parameters": [
            { "name": "Walk", "type": "bool" }, { "name": "Run", "type": "bool" }, { "name": "JumpUp", "type": "bool" },
            { "name": "JumpDown", "type": "bool" }, { "name": "Sliding", "type": "bool" }, { "name": "Fly", "type": "bool" }
          ],
          "states": [
            { "name": "Idle" }, { "name": "Finish" }, { "name": "Show" }, { "name": "Fly" }, { "name": "LookDn" }, { "name": "RSHand" },
            { "name": "Photo_1" }, { "name": "Photo_2" }, { "name": "Photo_3" }, { "name": "Photo_4" }, { "name": "Photo_5" }
          ]
        }
        """;

    private static string Material(string color) => $$"""{ "format": "material", "version": 1, "colors": { "_Color": "{{color}}" } }""";

    private static byte[] Picture(Color32 color)
    {
        // Four by four pixels of one colour are enough, and PNG is lossless, so the colour read
        // back equals the one given.
        var texture = new Texture(4, 4);
        texture.Fill(color);
        return texture.EncodePng();
    }
}
