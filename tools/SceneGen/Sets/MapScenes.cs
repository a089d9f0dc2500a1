/*
 * Builds the specs of seven map scenes that share one layout and differ in colours, backdrop,
 * furniture and interaction spots. Build names each map and picks its parts, and Map puts them
 * together with the ground, the lights and the camera rig. The spots are data: each prop comes
 * with the paths of its parts that are hidden, filled or animated, and these paths must match the
 * node names in the prop. MainLightmaps relies on the bounds, on the root names "Ground",
 * "Furniture" and "Spots", and on where the park's pieces stand, so changes here can put its baked
 * light out of place.
 */
using Quillfen.Tools.SceneGen.Model;
using static Quillfen.Tools.SceneGen.Model.Palette;
using static Quillfen.Tools.SceneGen.Model.Shapes;

namespace Quillfen.Tools.SceneGen.Sets;

/// <summary>
/// The map scenes as long dioramas the camera pans along: a ground strip (x −8 to 14, z −1.5 to 5, its top at
/// y = 0, object "Ground", walkable all over) with a back wall or hedge, a few pieces of decoration under
/// "Furniture", the three interaction spots' props under "Spots" ("Spots/Spot 1" to "Spot 3"), a warm light,
/// and the "Camera Rig" with the main camera at its origin. "Main" is the default map (a park with the
/// sporty park's spots); "Main_1001" to "Main_1006" are the six towns of the map table.
/// </summary>
public static class MapScenes
{
    /// <summary>
    /// The bounds also set the lightmap tiles in MainLightmaps: 22 units of x over six tiles is
    /// about 3.67 units a tile, and the 6.5 units of z span each tile's full height. Wall, Hedge
    /// and the camera rig use a literal centre of x 3, which has to be changed by hand if XMin or
    /// XMax moves.
    /// </summary>
    public const double XMin = -8;
    public const double XMax = 14;
    public const double ZMin = -1.5;
    public const double ZMax = 5;

    /// <summary>Where the spots stand, left to right: inside the camera's pan range and clear of the dolls' start row (z = 2).</summary>
    private static readonly Vec3[] SpotPlaces = [V(-3, 0, 3.6), V(3.5, 0, 3.8), V(9.5, 0, 3.6)];

    /// <summary>
    /// Scenes are made one at a time as the caller enumerates, and a second enumeration builds new
    /// ones. "Main" and "Main_1003" use the same helpers, but each call returns fresh nodes. That
    /// matters because MainLightmaps.Apply edits the nodes of the scene it is given in place;
    /// shared nodes would carry its lightmap fields into the other map.
    /// </summary>
    public static IEnumerable<SceneSpec> Build()
    {
        yield return Map("Main", Tint(Mint, 10), Tint(Sky, 10), Hedge(), Park(), SportyPark());
        yield return Map("Main_1001", Tint(Butter, 40), Tint(Pink, 70), Wall(Tint(Warning, 55)), Cafe(), SweetCafe());
        yield return Map("Main_1002", Tint(Warning, 55), Tint(Sky, 40), Wall(Tint(Mint, 55)), Classroom(), SunnySchool());
        yield return Map("Main_1003", Mint, Tint(Sky, 25), Hedge(), Park(), SportyPark());
        yield return Map("Main_1004", Tint(Lilac, 35), Deepen(Lilac, 45), Wall(Deepen(Lilac, 20)), Studio(), MusicStudio());
        yield return Map("Main_1005", Deepen(Mint, 8), Tint(Muted, 45), Hedge(), Garden(), RainyGarden());
        yield return Map("Main_1006", Tint(Pink, 45), Tint(Lilac, 55), Wall(Tint(Lilac, 30)), Hall(), PartyHall());
    }

    /// <summary>
    /// The floor colour is used twice, for the ground's top and mixed with cream for the ambient
    /// light, so a new floor colour also shifts the light on the whole map. At most three spots
    /// fit, since each takes its place from SpotPlaces by index and a fourth would run off the end.
    /// </summary>
    private static SceneSpec Map(string name, string floor, string background, SceneNode back, IEnumerable<SceneNode> furniture, MapSpot[] spots)
    {
        var width = XMax - XMin;
        var depth = ZMax - ZMin;
        var centreX = (XMin + XMax) / 2;
        var centreZ = (ZMin + ZMax) / 2;
        // The top slab spans y −0.12 to 0, so things placed at y 0 stand on it. The base reaches
        // up to −0.1, overlapping the slab by 0.02 so no gap shows, and is drawn in by 0.1 on each
        // side to leave a lip. The backdrop is a child of the ground, which is how the hedge gets
        // its lightmap together with the ground.
        var ground = new SceneNode("Ground").Add(
            Box("Base", V(centreX, -0.4, centreZ), V(width - 0.2, 0.6, depth - 0.2), Deepen(Warning, 30)),
            Box("Top", V(centreX, -0.06, centreZ), V(width, 0.12, depth), floor).Solid(),
            back)
            .Walkable((XMin, ZMin, width, depth));
        var spotsNode = new SceneNode("Spots");
        // Spots are numbered from 1 in both the path and the number handed on, while the arrays
        // count from 0.
        for (var i = 0; i < spots.Length; i++) spotsNode.Add(MapSpots.Build($"Spots/Spot {i + 1}", i + 1, SpotPlaces[i], spots[i]));
        // Collects the controllers the scene depends on. Spots without an animated part give null,
        // which OfType drops, and Distinct keeps one entry when two spots play the same motion.
        // For the sweet café only "Counter/Steam" is animated, so the list holds just the
        // controller for "Puff".
        var motions = spots.Select(s => s.Animated == null ? null : MotionOf(spots, s)).OfType<string>().Distinct().Select(MapSpots.ControllerPath).ToList();
        return new SceneSpec(name,
        [
            Rig.CameraRig(V(3, 6.5, -10.5), V(24, 0, 0), 20, background),
            Rig.Sun(V(50, -30, 0), 0.64),
            Rig.Ambient(Dim(Mix(floor, Cream, 55), 34)),
            ground,
            new SceneNode("Furniture").Add(furniture.Select(piece => piece.Solid())),
            spotsNode,
        ], motions);
    }

    // The motion the animated object of a spot plays, read back from its animator.
    private static string MotionOf(MapSpot[] spots, MapSpot spot)
    {
        // The prop itself is the first name in the path, so the walk skips it: "Counter/Steam"
        // starts at the counter and looks for its child "Steam". A name that matches no child
        // makes First throw, so a mistyped Animated path stops the build of that map.
        var node = spot.Prop;
        foreach (var part in spot.Animated!.Split('/').Skip(1)) node = node.Children.First(c => c.Name == part);
        // The field holds JSON text, so the quotes come off before the file name is taken. Map
        // turns the result into a path again with ControllerPath, which works only while the
        // controller's file is named after its motion.
        var controller = node.Components.First(c => c.Type == "Animator").Fields.First(f => f.Name == "ControllerAsset").Json.Trim('"');
        return Path.GetFileNameWithoutExtension(controller);
    }

    /// <summary>
    /// The group sits at the origin, so its children use map coordinates. The wall's front face
    /// lies exactly at ZMax, and the skirting and windows are centred slightly in front of that, so
    /// they stand out from the wall instead of flickering in the same plane.
    /// </summary>
    private static SceneNode Wall(string color)
    {
        var wall = Group("Back", V(0, 0, 0),
            Box("Wall", V(3, 1.8, ZMax + 0.1), V(XMax - XMin, 3.6, 0.2), color),
            Box("Skirting", V(3, 0.1, ZMax - 0.02), V(XMax - XMin, 0.2, 0.06), White));
        for (var i = 0; i < 4; i++)
        {
            // Four windows, at x −5, 0.5, 6 and 11.5; with a width of 1.8 the last one ends at
            // 12.4, inside the wall.
            wall.Add(Box($"Window {i + 1}", V(-5 + i * 5.5, 2.2, ZMax - 0.01), V(1.8, 1.3, 0.04), Tint(Sky, 35)));
        }
        return wall;
    }

    /// <summary>
    /// The hedge is 0.6 deep around z 5.2, so its front at 4.9 covers the back edge of the ground.
    /// It is an unturned box 22 units wide, which MainLightmaps cuts into one piece per tile on the
    /// default map; turning it would leave it whole, with a single tile's light.
    /// </summary>
    private static SceneNode Hedge()
    {
        var hedge = Group("Back", V(0, 0, 0),
            Box("Hedge", V(3, 0.7, ZMax + 0.2), V(XMax - XMin, 1.4, 0.6), Deepen(Mint, 18)));
        for (var i = 0; i < 8; i++)
        {
            // Trees stand every 3 units from x −7 to 14, behind the hedge, in two alternating
            // greens.
            hedge.Add(Sphere($"Tree {i + 1}", V(-7 + i * 3, 2.0, ZMax + 0.6), 2.4, i % 2 == 0 ? Deepen(Mint, 10) : Deepen(Success, 5)));
        }
        return hedge;
    }

    // Slots of the doll's held props.
    private const int Ball = 1, Skate = 2, Book = 3, Cake = 4, Tray = 5, Chalk = 6, Painting = 8, Umbrella = 10, Sticks = 11, Gift = 12, GlowSticks = 13, Guitar = 14, Broom = 16;

    /// <summary>
    /// In each spot the third argument is one of the prop slots above, or 0 where none of them is
    /// used. Coordinates inside a prop are relative to the spot, with −Z towards the camera, so
    /// poses with a negative z stand in front of the prop.
    /// </summary>
    private static MapSpot[] SweetCafe() =>
    [
        new(Group("Table", V(0, 0, 0),
            Cylinder("Foot", V(0, 0, 0), 0.6, 0.05, Plum),
            Cylinder("Stem", V(0, 0.05, 0), 0.12, 0.7, White),
            Cylinder("Top", V(0, 0.75, 0), 1.2, 0.06, Tint(Pink, 30)),
            Cylinder("Plate", V(0.2, 0.81, 0), 0.4, 0.03, White),
            Cylinder("Cake", V(0.2, 0.84, 0), 0.22, 0.14, Tint(Pink, 40))), "Sit", Cake, 0)
        {
            // The hidden part is the table's cake, the same item as the held slot Cake; change the
            // two together. The plate is a separate part, so it can be filled while the cake is
            // hidden.
            Pose = V(-0.9, 0, -0.5), PoseTurn = 30, Hide = ["Table/Cake"], Fill = ["Table/Plate"], FillColor = Butter, FillSeconds = 8,
        },
        new(Group("Counter", V(0, 0, 0),
            Box("Body", V(0, 0.55, 0), V(2.4, 1.1, 0.8), Tint(Warning, 30)),
            Box("Top", V(0, 1.13, 0), V(2.5, 0.06, 0.9), White),
            Cylinder("Kettle", V(0.7, 1.16, 0), 0.3, 0.3, Tint(Sky, 10)),
            MapSpots.Animated("Steam", V(0.7, 1.5, 0), "Puff", Sphere("Puff", V(0, 0.2, 0), 0.25, White))), "Wave", Tray, 6)
        {
            Pose = V(-0.4, 0, -0.9), Animated = "Counter/Steam", ForcedExit = true,
        },
        new(Group("Music Box", V(0, 0, 0),
            Box("Stand", V(0, 0.35, 0), V(0.8, 0.7, 0.6), Tint(Lilac, 30)),
            Box("Box", V(0, 0.85, 0), V(0.6, 0.3, 0.45), Tint(DeepPink, 10)),
            Cylinder("Dancer", V(0, 1.0, 0), 0.12, 0.3, Butter)), "Dance", 0, 8) { Sound = 14001 },
    ];

    /// <summary>
    /// The drawing lies just in front of the board's face, and the frame is set behind it, showing
    /// only as a 0.08 border. The piano's pose has the same x and z as its stool, so the stool
    /// cannot be moved alone.
    /// </summary>
    private static MapSpot[] SunnySchool() =>
    [
        new(Group("Blackboard", V(0, 0, 0),
            Box("Board", V(0, 1.5, 0.3), V(2.4, 1.3, 0.08), Deepen(Success, 45)),
            Box("Frame", V(0, 1.5, 0.34), V(2.56, 1.46, 0.04), Tint(Warning, 20)),
            Box("Drawing", V(0.3, 1.5, 0.25), V(0.9, 0.6, 0.02), Tint(Butter, 30)),
            Box("Ledge", V(0, 0.84, 0.22), V(2.4, 0.06, 0.16), Tint(Warning, 20)),
            Box("Chalk", V(-0.6, 0.89, 0.2), V(0.14, 0.04, 0.04), White)), "Paint", Chalk, 0)
        {
            Pose = V(-0.5, 0, -0.4), Hide = ["Blackboard/Chalk"], Fill = ["Blackboard/Drawing"], FillColor = Pink, FillSeconds = 10,
        },
        new(Group("Desk", V(0, 0, 0),
            Box("Top", V(0, 0.72, 0), V(1.4, 0.06, 0.8), Tint(Warning, 35)),
            Box("Leg Left", V(-0.62, 0.35, 0), V(0.08, 0.7, 0.7), Plum),
            Box("Leg Right", V(0.62, 0.35, 0), V(0.08, 0.7, 0.7), Plum),
            Cylinder("Globe Stand", V(0.4, 0.75, 0), 0.16, 0.1, Plum),
            MapSpots.Animated("Globe", V(0.4, 1.05, 0), "Spin", Sphere("Ball", V(0, 0, 0), 0.4, Sky), Box("Land", V(0.12, 0.05, -0.12), V(0.16, 0.12, 0.12), Success))), "Read", Book, 7)
        {
            // The animated path names the globe's node, which carries both the ball and the land.
            // The land sits off centre, so a turn can be seen that a plain ball would not show.
            Pose = V(-0.3, 0, -0.9), Animated = "Desk/Globe", ForcedExit = true,
        },
        new(Group("Piano", V(0, 0, 0),
            Box("Body", V(0, 0.6, 0.1), V(1.6, 1.2, 0.6), Plum),
            Box("Keys", V(0, 0.78, -0.3), V(1.4, 0.06, 0.3), White),
            Box("Stool", V(0, 0.25, -0.8), V(0.6, 0.5, 0.4), Deepen(Pink, 20))), "Sit", 0, 9) { Pose = V(0, 0, -0.8), PoseTurn = 180, Sound = 14002 },
    ];

    /// <summary>
    /// Used by both "Main" and "Main_1003", so an edit here changes two maps. The net's node sits
    /// at the rim's height with the mesh hanging below it, so a sway turns about the rim and not
    /// about the mesh's middle.
    /// </summary>
    private static MapSpot[] SportyPark() =>
    [
        new(Group("Hoop", V(0, 0, 0),
            Cylinder("Pole", V(0, 0, 0.3), 0.12, 2.6, White),
            Box("Board", V(0, 2.7, 0.25), V(1.2, 0.8, 0.06), White),
            Cylinder("Rim", V(0, 2.45, -0.05), 0.5, 0.04, Warning),
            MapSpots.Animated("Net", V(0, 2.45, -0.05), "Sway", Cylinder("Mesh", V(0, -0.35, 0), 0.4, 0.35, White)),
            Sphere("Ball", V(0.5, 0.2, -0.2), 0.4, Warning)), "Wave", Ball, 6)
        {
            Pose = V(-0.2, 0, -0.9), Hide = ["Hoop/Ball"], Animated = "Hoop/Net",
        },
        new(Group("Ramp", V(0, 0, 0),
            Box("Slope", V(0, 0.35, 0), V(1.6, 0.08, 1.6), Tint(Mint, 20)).Turned(-22, 0, 0),
            Box("Side", V(0, 0.3, 0.7), V(1.6, 0.6, 0.1), Deepen(Mint, 15)),
            Box("Scoreboard", V(1.2, 1.4, 0.6), V(0.8, 0.5, 0.08), Plum)), "Dance", Skate, 0)
        {
            // The scoreboard is the filled part, so the ramp can be reshaped without touching this
            // path. The slope is tilted by 22 degrees, which lifts one end of its 1.6 length about
            // 0.6 above the other.
            Pose = V(-0.4, 0, -1.0), Fill = ["Ramp/Scoreboard"], FillColor = Butter, FillSeconds = 10, ForcedExit = true,
        },
        new(Group("Bubble Fountain", V(0, 0, 0),
            Cylinder("Basin", V(0, 0, 0), 1.3, 0.35, White),
            Cylinder("Water", V(0, 0.35, 0), 1.1, 0.02, Sky),
            Sphere("Bubble", V(0.1, 0.8, 0), 0.3, Tint(Sky, 50)),
            Sphere("Bubble Small", V(-0.2, 1.1, 0.1), 0.18, Tint(Lilac, 50))), "Sit", 0, 8) { Pose = V(0.3, 0, -1.0), Sound = 14005 },
    ];

    /// <summary>
    /// The guitar is a group of neck and body, so the single path "Guitar Stand/Guitar" covers both
    /// while the foot stays apart. The cymbal's node is at y 1.2, the top of its pole, which makes
    /// that the point it wobbles about.
    /// </summary>
    private static MapSpot[] MusicStudio() =>
    [
        new(Group("Guitar Stand", V(0, 0, 0),
            Box("Foot", V(0, 0.05, 0), V(0.6, 0.1, 0.4), Plum),
            Group("Guitar", V(0, 0, 0),
                Box("Neck", V(0, 0.9, 0.05), V(0.1, 1.2, 0.06), Tint(Warning, 10)),
                Ellipsoid("Body", V(0, 0.5, 0), V(0.5, 0.6, 0.15), DeepPink))), "Dance", Guitar, 0)
        {
            Pose = V(-0.2, 0, -0.8), Hide = ["Guitar Stand/Guitar"], Sound = 14003,
        },
        new(Group("Drum Kit", V(0, 0, 0),
            Cylinder("Bass Drum", V(0, 0, 0), 0.8, 0.7, Tint(DeepPink, 20)),
            Cylinder("Snare", V(-0.6, 0.5, -0.2), 0.45, 0.2, White),
            Cylinder("Cymbal Pole", V(0.6, 0, 0), 0.05, 1.2, Plum),
            MapSpots.Animated("Cymbal", V(0.6, 1.2, 0), "Wobble", Cylinder("Plate", V(0, 0, 0), 0.6, 0.03, Butter))), "Sit", Sticks, 8)
        {
            Pose = V(-0.3, 0, -0.9), Animated = "Drum Kit/Cymbal", Sound = 14004, ForcedExit = true,
        },
        new(Group("Stage", V(0, 0, 0),
            Box("Floor", V(0, 0.1, 0), V(2.4, 0.2, 1.4), Deepen(Lilac, 30)),
            Cylinder("Spotlight Pole", V(1.0, 0.2, 0.5), 0.06, 1.6, Plum),
            Cone("Spotlight", V(1.0, 1.6, 0.5), 0.4, 0.35, Butter)), "Wave", GlowSticks, 7)
        {
            // Fill takes several paths, and the one colour and duration given here apply to the
            // list as a whole.
            Pose = V(-0.2, 0, -0.2), Fill = ["Stage/Spotlight", "Stage/Floor"], FillColor = Butter, FillSeconds = 6,
        },
    ];

    /// <summary>
    /// Both raindrops hang under the one "Rain" node, so a single animator carries them. In the
    /// pond, the water starts at the rim's top (0.1) and the lily at the water's top (0.12);
    /// raising one means raising those above it.
    /// </summary>
    private static MapSpot[] RainyGarden() =>
    [
        new(Group("Path", V(0, 0, 0),
            Cylinder("Stone 1", V(-0.6, 0, 0), 0.6, 0.04, Tint(Muted, 40)),
            Cylinder("Stone 2", V(0, 0, 0.2), 0.6, 0.04, Tint(Muted, 40)),
            Cylinder("Stone 3", V(0.6, 0, 0), 0.6, 0.04, Tint(Muted, 40)),
            Sphere("Cloud", V(0, 2.8, 0.2), 1.0, Tint(Muted, 60)),
            MapSpots.Animated("Rain", V(0, 2.4, 0.2), "Rain",
                Cylinder("Raindrop", V(0.2, -0.2, 0), 0.08, 0.25, Sky),
                Cylinder("Raindrop Two", V(-0.25, -0.5, -0.1), 0.08, 0.25, Sky)),
            Cone("Umbrella", V(0.9, 0, 0.2), 0.5, 0.8, DeepPink)), "Wave", Umbrella, 7)
        {
            Pose = V(0, 0, -0.4), Hide = ["Path/Umbrella"], Animated = "Path/Rain",
        },
        new(Group("Easel", V(0, 0, 0),
            Box("Leg Left", V(-0.3, 0.7, 0.1), V(0.06, 1.4, 0.06), Tint(Warning, 20)).Turned(0, 0, -8),
            Box("Leg Right", V(0.3, 0.7, 0.1), V(0.06, 1.4, 0.06), Tint(Warning, 20)).Turned(0, 0, 8),
            Box("Canvas", V(0, 1.1, 0.05), V(0.8, 0.7, 0.04), White)), "Paint", Painting, 0)
        {
            // The canvas is a box of its own beside the two leaning legs, so the fill colours it
            // and leaves the legs as they are.
            Pose = V(-0.7, 0, -0.6), PoseTurn = 20, Fill = ["Easel/Canvas"], FillColor = Success, FillSeconds = 10, ForcedExit = true,
        },
        new(Group("Pond", V(0, 0, 0),
            Cylinder("Rim", V(0, 0, 0), 1.8, 0.1, Tint(Muted, 30)),
            Cylinder("Water", V(0, 0.1, 0), 1.6, 0.02, Sky),
            Cylinder("Lily", V(0.3, 0.12, 0.2), 0.35, 0.02, Success)), "Sit", 0, 9) { Pose = V(0.2, 0, -1.2), Sound = 14005 },
    ];

    /// <summary>
    /// Heights here are worked out to touch: the gift's 0.3 cube is centred at 0.88 so that it
    /// rests on the table top at 0.73, and the disco ball's node is at 2.4, the lower end of its
    /// chain.
    /// </summary>
    private static MapSpot[] PartyHall() =>
    [
        new(Group("Gift Table", V(0, 0, 0),
            Box("Top", V(0, 0.7, 0), V(1.6, 0.06, 0.8), White),
            Box("Cloth", V(0, 0.45, 0), V(1.5, 0.5, 0.7), Tint(Pink, 30)),
            Box("Gift", V(-0.4, 0.88, 0), V(0.3, 0.3, 0.3), Lilac),
            Sphere("Lights", V(0.4, 0.9, 0), 0.25, Butter)), "Wave", Gift, 6)
        {
            Pose = V(-0.3, 0, -0.8), Hide = ["Gift Table/Gift"], Fill = ["Gift Table/Lights", "Gift Table/Cloth"], FillColor = Butter, FillSeconds = 6,
        },
        new(Group("Dance Floor", V(0, 0, 0),
            Box("Floor", V(0, 0.02, 0), V(2.2, 0.04, 1.6), Tint(Lilac, 20)),
            Cylinder("Chain", V(0, 2.4, 0), 0.04, 0.8, Muted),
            MapSpots.Animated("Disco Ball", V(0, 2.4, 0), "Spin",
                Sphere("Ball", V(0, 0, 0), 0.5, Tint(Sky, 60)),
                Box("Mirror", V(0.2, 0.05, -0.14), V(0.1, 0.1, 0.1), White))), "Dance", 0, 0)
        {
            // The pose is the middle of the dance floor, as this prop is stood on and not faced
            // from the front.
            Pose = V(0, 0, 0), Animated = "Dance Floor/Disco Ball", Sound = 14001, ForcedExit = true,
        },
        new(Group("Corner", V(0, 0, 0),
            Box("Bin", V(0.4, 0.3, 0.3), V(0.4, 0.6, 0.4), Tint(Mint, 20)),
            Cylinder("Confetti", V(-0.3, 0, 0), 0.7, 0.02, Butter),
            Group("Broom", V(0.8, 0, 0.3),
                Cylinder("Stick", V(0, 0.2, 0), 0.05, 1.2, Tint(Warning, 20)),
                Box("Brush", V(0, 0.1, 0), V(0.3, 0.2, 0.08), Butter))), "Sweep", Broom, 8)
        {
            // The broom is a group too, so one path covers stick and brush together, matching the
            // held slot Broom.
            Pose = V(-0.3, 0, -0.7), Hide = ["Corner/Broom"],
        },
    ];

    /// <summary>
    /// These places are repeated as plain numbers in MainLightmaps: the bench, the lamp and both
    /// trees in its shade table, and the street lamp again among its night lamps. If a piece moves
    /// only here, its baked shade or glow on the default map stays at the old place.
    /// </summary>
    private static IEnumerable<SceneNode> Park()
    {
        yield return Bench("Bench", V(0.3, 0, 4.2), Tint(Pink, 20));
        yield return Group("Street Lamp", V(6.5, 0, 4.4),
            Cylinder("Foot", V(0, 0, 0), 0.3, 0.12, Plum),
            Cylinder("Pole", V(0, 0.12, 0), 0.1, 2.4, Deepen(Lilac, 35)),
            Sphere("Light", V(0, 2.65, 0), 0.4, Butter));
        yield return Tree("Tree", V(-6.5, 0, 3.8), Deepen(Mint, 10));
        yield return Tree("Tree East", V(12.5, 0, 3.8), Deepen(Success, 8));
    }

    /// <summary>
    /// Like the other towns' furniture, the pieces keep to x about −6, 6.5 and 12.5, between and
    /// beyond the spots at −3, 3.5 and 9.5, so they do not stand in front of a spot.
    /// </summary>
    private static IEnumerable<SceneNode> Cafe()
    {
        yield return Chair("Chair Left", V(-6, 0, 3.8), 0, Sky);
        yield return Chair("Chair Right", V(6.5, 0, 3.8), 0, Mint);
        yield return Group("Cake Stand", V(12.5, 0, 4),
            Cylinder("Foot", V(0, 0, 0), 0.4, 0.9, White),
            Cylinder("Cake", V(0, 0.9, 0), 0.6, 0.3, Tint(Pink, 40)),
            Sphere("Cherry", V(0, 1.28, 0), 0.12, DeepPink));
    }

    private static IEnumerable<SceneNode> Classroom()
    {
        yield return Group("Bookshelf", V(-6.3, 0, 4.4),
            Box("Body", V(0, 0.8, 0), V(1.4, 1.6, 0.45), White),
            Box("Books", V(0, 1.05, -0.12), V(1.2, 0.4, 0.2), Tint(Pink, 10)),
            Box("Books Low", V(0, 0.45, -0.12), V(1.2, 0.4, 0.2), Tint(Sky, 10)));
        yield return Group("Clock", V(6.5, 0, 4.6),
            Cylinder("Stand", V(0, 0, 0), 0.3, 1.6, Plum),
            Cylinder("Face", V(0, 1.6, 0), 0.6, 0.1, White));
        yield return Group("Plant", V(12.5, 0, 4.2),
            Cylinder("Pot", V(0, 0, 0), 0.5, 0.45, Tint(Warning, 10)),
            Sphere("Leaves", V(0, 0.8, 0), 0.8, Deepen(Mint, 10)));
    }

    /// <summary>
    /// The speaker cones are thin cylinders turned 90 degrees about X, so their round face looks
    /// towards the camera. They are centred 0.01 in front of the box, whose front is at −0.3; any
    /// further back and the box would hide them.
    /// </summary>
    private static IEnumerable<SceneNode> Studio()
    {
        yield return Group("Speaker Left", V(-6.3, 0, 4.3),
            Box("Box", V(0, 0.7, 0), V(0.8, 1.4, 0.6), Plum),
            Cylinder("Cone", V(0, 0.6, -0.31), 0.5, 0.02, Muted).Turned(90, 0, 0));
        yield return Group("Speaker Right", V(12.5, 0, 4.3),
            Box("Box", V(0, 0.7, 0), V(0.8, 1.4, 0.6), Plum),
            Cylinder("Cone", V(0, 0.6, -0.31), 0.5, 0.02, Muted).Turned(90, 0, 0));
        yield return Group("Amp", V(6.5, 0, 4.3),
            Box("Body", V(0, 0.4, 0), V(0.9, 0.8, 0.5), Deepen(Plum, 10)),
            Box("Grille", V(0, 0.4, -0.26), V(0.7, 0.5, 0.02), Muted));
    }

    /// <summary>
    /// The flowers are centred at 0.45 with a size of 0.3, so they rest on the bed's top at 0.3,
    /// and the umbrella starts at the pot's top at 0.5.
    /// </summary>
    private static IEnumerable<SceneNode> Garden()
    {
        yield return Group("Flower Bed", V(-6.3, 0, 4),
            Box("Bed", V(0, 0.15, 0), V(1.6, 0.3, 0.8), Deepen(Warning, 35)),
            Sphere("Flower", V(-0.4, 0.45, 0), 0.3, Pink),
            Sphere("Flower Two", V(0.1, 0.45, 0.1), 0.3, Butter),
            Sphere("Flower Three", V(0.5, 0.45, -0.1), 0.3, Lilac));
        yield return Group("Umbrella Stand", V(6.5, 0, 4.2),
            Cylinder("Pot", V(0, 0, 0), 0.4, 0.5, Tint(Sky, 20)),
            Cone("Umbrella", V(0, 0.5, 0), 0.5, 0.8, DeepPink));
        yield return Tree("Tree", V(12.5, 0, 3.8), Deepen(Mint, 18));
    }

    /// <summary>
    /// The cake starts at y 0.7, the height of the table under it, so a change to the table's
    /// height must be made in both.
    /// </summary>
    private static IEnumerable<SceneNode> Hall()
    {
        yield return Group("Balloons", V(-6.3, 0, 4.2),
            Cylinder("Weight", V(0, 0, 0), 0.3, 0.2, Plum),
            Sphere("Balloon Pink", V(-0.2, 2.0, 0), 0.6, Pink),
            Sphere("Balloon Lilac", V(0.25, 2.2, 0.1), 0.6, Lilac),
            Sphere("Balloon Butter", V(0.05, 2.5, -0.1), 0.55, Butter));
        yield return Group("Cake Table", V(6.5, 0, 4.2),
            Cylinder("Table", V(0, 0, 0), 0.9, 0.7, White),
            Cylinder("Cake", V(0, 0.7, 0), 0.6, 0.4, Tint(DeepPink, 30)));
        yield return Group("Balloons East", V(12.5, 0, 4.2),
            Cylinder("Weight", V(0, 0, 0), 0.3, 0.2, Plum),
            Sphere("Balloon Mint", V(-0.2, 2.1, 0), 0.6, Mint),
            Sphere("Balloon Sky", V(0.25, 2.3, 0.1), 0.6, Sky));
    }

    /// <summary>
    /// The back rest is on the +Z side, so the bench faces the camera. The legs reach 0.4 and the
    /// seat's underside is at 0.38, a small overlap that leaves no gap.
    /// </summary>
    private static SceneNode Bench(string name, Vec3 position, string color) => Group(name, position,
        Box("Seat", V(0, 0.42, 0), V(1.4, 0.08, 0.5), color),
        Box("Back", V(0, 0.72, 0.22), V(1.4, 0.5, 0.08), color),
        Box("Leg Left", V(-0.6, 0.2, 0), V(0.08, 0.4, 0.44), Plum),
        Box("Leg Right", V(0.6, 0.2, 0), V(0.08, 0.4, 0.44), Plum));

    /// <summary>
    /// The turn is applied to the whole group, so the chair turns about its own position and the
    /// back rest stays with the seat. At 0 it faces the camera.
    /// </summary>
    private static SceneNode Chair(string name, Vec3 position, double turn, string color) => Group(name, position,
        Box("Seat", V(0, 0.45, 0), V(0.5, 0.06, 0.5), color),
        Box("Back", V(0, 0.75, 0.22), V(0.5, 0.55, 0.06), color),
        Cylinder("Leg", V(0, 0, 0), 0.08, 0.42, White)).Turned(0, turn, 0);

    /// <summary>
    /// The crown reaches down to 0.9 while the trunk ends at 1.1, so the trunk's end is hidden
    /// inside it. The smaller top is a lighter tint of the same colour, so callers choose only one.
    /// </summary>
    private static SceneNode Tree(string name, Vec3 position, string crown) => Group(name, position,
        Cylinder("Trunk", V(0, 0, 0), 0.3, 1.1, Deepen(Warning, 35)),
        Sphere("Crown", V(0, 1.6, 0), 1.4, crown),
        Sphere("Crown Top", V(0.15, 2.15, -0.1), 0.8, Tint(crown, 20)));
}
