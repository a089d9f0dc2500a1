/*
 * Builds the scene spec named "Home" from simple shapes, keeping no state between calls. Build
 * lists the roots and leaves the larger pieces to helpers: Bunting hangs inside the room, while
 * Shelf returns a root of its own that is made solid as a whole. The shelf's width, height and
 * slot places follow from the row and slot counts and pitches, but the camera, the wall and the
 * bunting have fixed places and do not move with them.
 */
using Quillfen.Tools.SceneGen.Model;
using static Quillfen.Tools.SceneGen.Model.Palette;
using static Quillfen.Tools.SceneGen.Model.Shapes;

namespace Quillfen.Tools.SceneGen.Sets;

/// <summary>
/// Home: a cosy display shelf seen from the front, three rows of five slots with a coloured back panel and a
/// small round stand each (objects "Shelf/Row 1/Slot 1" to "Shelf/Row 3/Slot 5", bottom row first, slots left
/// to right, where the doll cards go), two lamps on top, a rug and a plant on the floor, and bunting that
/// floats gently on the wall.
/// </summary>
public static class HomeScene
{
    public const int Rows = 3;
    public const int SlotsPerRow = 5;
    public const double SlotPitch = 0.82;
    public const double RowPitch = 0.95;

    /// <summary>
    /// Shared by the shelf's slots and the bunting's flags. Both wrap round its length, so colours
    /// can be added or removed freely as long as one is left.
    /// </summary>
    private static readonly string[] PanelColors = [Pink, Lilac, Mint, Sky, Butter];

    public static SceneSpec Build() => new("Home",
    [
        Rig.Camera(V(0, 1.9, -6.4), V(5, 0, 0), 56, Tint(Pink, 80)),
        Rig.Sun(V(40, -25, 0), 0.6),
        Rig.Ambient(Dim(Mix(Pink, Cream, 65), 36)),
        new SceneNode("Room").Add(
            Box("Floor", V(0, -0.1, -1), V(10, 0.2, 8), Tint(Butter, 58)).Solid(),
            Box("Wall", V(0, 2.8, 1.1), V(10, 6, 0.2), Tint(Pink, 68)),
            Box("Skirting", V(0, 0.08, 0.97), V(10, 0.16, 0.06), White),
            Cylinder("Rug", V(0, 0, -1.1), 2.6, 0.02, Tint(Lilac, 40)),
            Cylinder("Rug Inner", V(0, 0, -1.1), 1.9, 0.03, Tint(Lilac, 72)),
            Bunting()),
        Shelf().Solid(),
    ]);

    private static SceneNode Shelf()
    {
        // Five slots at 0.82 give a width of 4.2, and three rows at 0.95 a height of 2.95; the
        // extra 0.1 is room for the frame.
        const double width = SlotsPerRow * SlotPitch + 0.1;
        const double depth = 0.62;
        const double height = Rows * RowPitch + 0.1;
        var frame = Tint(Butter, 80);
        var shelf = new SceneNode("Shelf").At(0, 0, 0.6);
        shelf.Add(Box("Back", V(0, height / 2, 0.3), V(width, height, 0.05), Tint(Warning, 75)));
        shelf.Add(Box("Side Left", V(-width / 2, height / 2, 0), V(0.08, height, depth), frame));
        shelf.Add(Box("Side Right", V(width / 2, height / 2, 0), V(0.08, height, depth), frame));
        // Runs up to and including Rows, so three rows get four boards, centred at 0.05, 1.0, 1.95
        // and 2.9, the last one closing the top.
        for (var b = 0; b <= Rows; b++) shelf.Add(Box($"Board {b + 1}", V(0, 0.05 + b * RowPitch, 0), V(width + 0.08, 0.08, depth), frame));
        for (var row = 0; row < Rows; row++)
        {
            // The upper face of the board below: its centre at 0.05 plus half its 0.08 thickness.
            var floorY = 0.09 + row * RowPitch;
            var rowNode = new SceneNode($"Row {row + 1}").At(0, floorY, 0);
            for (var slot = 0; slot < SlotsPerRow; slot++)
            {
                // Centres the row on x 0, from −1.64 to 1.64. Dividing by 2.0 keeps the half step
                // an even slot count would need.
                var x = (slot - (SlotsPerRow - 1) / 2.0) * SlotPitch;
                // Each row starts one colour further on, so no panel has its own colour directly
                // above it.
                var color = PanelColors[(slot + row) % PanelColors.Length];
                rowNode.Add(Group($"Slot {slot + 1}", V(x, 0, 0),
                    Box("Panel", V(0, RowPitch / 2 - 0.05, 0.26), V(SlotPitch - 0.1, RowPitch - 0.16, 0.02), Tint(color, 35)),
                    Cylinder("Stand", V(0, 0, -0.02), 0.46, 0.05, White),
                    Cylinder("Stand Top", V(0, 0.05, -0.02), 0.38, 0.015, Tint(color, 15))));
                // Dividers stand halfway between neighbours; the last slot gets none because the
                // side board closes it.
                if (slot < SlotsPerRow - 1) rowNode.Add(Box($"Divider {slot + 1}", V(x + SlotPitch / 2, RowPitch / 2 - 0.04, 0), V(0.05, RowPitch - 0.08, depth - 0.04), frame));
            }
            shelf.Add(rowNode);
        }
        shelf.Add(Lamp("Lamp Left", V(-width / 2 + 0.45, height, -0.05), Tint(Pink, 30)));
        shelf.Add(Lamp("Lamp Right", V(width / 2 - 0.45, height, -0.05), Tint(Lilac, 30)));
        shelf.Add(Group("Plant", V(0, height, -0.05),
            Cylinder("Pot", V(0, 0, 0), 0.3, 0.26, Tint(DeepPink, 25)),
            Sphere("Leaves", V(0, 0.42, 0), 0.38, Mint),
            Sphere("Leaves Top", V(0.05, 0.62, -0.03), 0.24, Tint(Mint, 25))));
        return shelf;
    }

    /// <summary>A string of little flags across the wall above the shelf.</summary>
    private static SceneNode Bunting()
    {
        var bunting = new SceneNode("Bunting").At(0, 4.35, 0.98).Bobbing(0.06, 2.4);
        bunting.Add(Box("String", V(0, 0, 0), V(4.6, 0.02, 0.02), White));
        for (var i = 0; i < 9; i++)
        {
            var x = (i - 4) * 0.5;
            // A parabola over the string's half length of 2.3: the middle flag drops 0.12, the
            // outer ones at x ±2 only about 0.03.
            var sag = -0.12 * (1 - x / 2.3 * (x / 2.3));
            bunting.Add(Cone($"Flag {i + 1}", V(x, sag - 0.32, 0), 0.28, 0.32, PanelColors[i % PanelColors.Length]).Turned(180, 0, 0));
        }
        return bunting;
    }

    private static SceneNode Lamp(string name, Vec3 position, string shade) => Group(name, position,
        Cylinder("Base", V(0, 0, 0), 0.26, 0.05, Deepen(shade, 20)),
        Cylinder("Stem", V(0, 0.05, 0), 0.05, 0.34, White),
        Sphere("Bulb", V(0, 0.4, 0), 0.16, Butter),
        Cylinder("Shade", V(0, 0.38, 0), 0.44, 0.3, shade),
        Cylinder("Shade Rim", V(0, 0.38, 0), 0.46, 0.03, White));
}
