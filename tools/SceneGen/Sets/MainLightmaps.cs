using Quillfen.Engine.Imaging;
using Quillfen.Tools.SceneGen.Model;
using static Quillfen.Tools.SceneGen.Model.Shapes;

namespace Quillfen.Tools.SceneGen.Sets;

/// <summary>
/// The default map's day/night dress: its ground top split into six tiles along x, each tile and what stands
/// on it (the hedge, the furniture, the spots' props) lit by one of six lightmaps (world x/z to UV by the tile's scale and offset),
/// three clouds sharing the cloud material, and the baked lightmaps: "light_0" to "light_5" (a warm sun with
/// soft shade by the hedge and under the pieces) and "night_0" to "night_5" (moonlight of 0.35 with lamp
/// pools up to 1.6), 128 x 128 HALF RGB ".exr" files beside the scene.
/// </summary>
public static class MainLightmaps
{
    public const string SceneName = "Main";
    public const int TileCount = 6;
    public const int Size = 128;
    public const string Folder = "Assets/GameMain/Scenes/Main";
    public const string CloudMaterialPath = "Assets/GameMain/Fbx/Special/Mat_Cloud.mat";

    private const double TileWidth = (MapScenes.XMax - MapScenes.XMin) / TileCount;
    private const double Depth = MapScenes.ZMax - MapScenes.ZMin;

    // Shade under the pieces by day and the lamps by night: where they stand on the ground (x, z).
    private static readonly (double X, double Z, double Radius)[] Shade =
        [(0.3, 4.2, 1.0), (6.5, 4.4, 0.5), (-6.5, 3.8, 1.4), (12.5, 3.8, 1.4), (-3, 3.6, 1.1), (3.5, 3.8, 1.1), (9.5, 3.6, 1.1)];
    private static readonly (double X, double Z, double Radius, double Peak)[] Lamps =
        [(6.5, 4.4, 3.2, 1.6), (-3, 3.6, 1.8, 0.9), (3.5, 3.8, 1.8, 0.9), (9.5, 3.6, 1.8, 0.9)];

    public static string LightmapPath(bool day, int tile) => $"{Folder}/{(day ? "light" : "night")}_{tile}.exr";

    /// <summary>Adds the tiles, the lightmap slots of the furniture and the clouds to the default map.</summary>
    public static SceneSpec Apply(SceneSpec scene)
    {
        var ground = scene.Roots.First(r => r.Name == "Ground");
        // Everything standing on the ground takes the light of the tile under it: the ground itself, the
        // hedge behind, the furniture and the spots' props. A box longer than a tile is cut into one piece
        // per tile, so each piece reads its own lightmap.
        Index(ground, V(0, 0, 0));
        foreach (var root in scene.Roots.Where(r => r.Name is "Furniture" or "Spots")) Index(root, V(0, 0, 0));
        var roots = scene.Roots.ToList();
        roots.Add(Clouds());
        // The cloud material is listed too, so whatever copies the scene with what it lists brings it along.
        return scene with { Roots = roots, Dependencies = [.. scene.Dependencies ?? [], CloudMaterialPath] };
    }

    /// <summary>The twelve lightmaps by path, day then night, tile 0 first.</summary>
    public static IEnumerable<(string Path, byte[] Bytes)> Bake()
    {
        foreach (var day in new[] { true, false })
        {
            for (var tile = 0; tile < TileCount; tile++) yield return (LightmapPath(day, tile), ExrWriter.Write(Size, Size, Pixels(day, tile)));
        }
    }

    public static string CloudMaterialText() => """
        {
          "format": "material",
          "version": 1,
          "colors": { "_Color": "#FFFFFF" }
        }

        """;

    // The file's top line first: line L is the texture's row Size - 1 - L, whose v is (row + 0.5) / Size.
    private static float[] Pixels(bool day, int tile)
    {
        var pixels = new float[Size * Size * 3];
        for (var line = 0; line < Size; line++)
        {
            var v = (Size - 1 - line + 0.5) / Size;
            var z = MapScenes.ZMin + v * Depth;
            for (var column = 0; column < Size; column++)
            {
                var x = MapScenes.XMin + (tile + (column + 0.5) / Size) * TileWidth;
                var (r, g, b) = day ? Day(x, z) : Night(x, z);
                var at = (line * Size + column) * 3;
                pixels[at] = (float)r;
                pixels[at + 1] = (float)g;
                pixels[at + 2] = (float)b;
            }
        }
        return pixels;
    }

    private static (double, double, double) Day(double x, double z)
    {
        var light = 1.0 - 0.22 * Smooth(3.6, 5.0, z);
        foreach (var (sx, sz, radius) in Shade) light *= 1.0 - 0.18 * Falloff(Distance(x, z, sx + 0.25, sz - 0.35), radius);
        return (1.06 * light, 1.0 * light, 0.88 * light);
    }

    private static (double, double, double) Night(double x, double z)
    {
        var moon = 0.35;
        var (r, g, b) = (moon * 0.72, moon * 0.84, moon * 1.0);
        foreach (var (lx, lz, radius, peak) in Lamps)
        {
            var glow = (peak - moon) * Falloff(Distance(x, z, lx, lz), radius);
            r += glow;
            g += glow * 0.82;
            b += glow * 0.55;
        }
        return (Math.Min(r, 1.6), Math.Min(g, 1.6), Math.Min(b, 1.6));
    }

    private static double Distance(double x, double z, double cx, double cz) => Math.Sqrt((x - cx) * (x - cx) + (z - cz) * (z - cz));

    private static double Falloff(double distance, double radius) => distance >= radius ? 0 : Math.Pow(1 - distance / radius, 2);

    private static double Smooth(double from, double to, double value)
    {
        var t = Math.Clamp((value - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static int TileOf(double worldX) => Math.Clamp((int)Math.Floor((worldX - MapScenes.XMin) / TileWidth), 0, TileCount - 1);

    private static ComponentEntry Lit(ComponentEntry renderer, int tile)
    {
        var x0 = MapScenes.XMin + tile * TileWidth;
        return renderer.Field("LightmapIndex", tile)
            .Field("LightmapScaleOffset", $"[{Json.Number(1 / TileWidth)}, {Json.Number(1 / Depth)}, {Json.Number(-x0 / TileWidth)}, {Json.Number(-MapScenes.ZMin / Depth)}]");
    }

    private static void Index(SceneNode node, Vec3 parent)
    {
        var at = parent + (node.Position ?? V(0, 0, 0));
        var children = node.Children.ToList();
        var width = node.Scale?.X ?? 1;
        var renderer = node.Components.FirstOrDefault(c => c.Type == "MeshRenderer");
        if (renderer != null && width > TileWidth && node.Euler == null && renderer.Fields.Contains(("Primitive", Json.String("Box"))))
        {
            Split(node, at.X, width);
        }
        else if (renderer != null)
        {
            Lit(renderer, TileOf(at.X));
        }
        foreach (var child in children) Index(child, at);
    }

    // The box keeps its collider; its look moves to pieces, one per tile it crosses, each a hair wider than
    // its share so no crack opens between two of them.
    private static void Split(SceneNode box, double centreX, double width)
    {
        var color = box.Components.First(c => c.Type == "MeshColor").Fields.First(f => f.Name == "Color").Json;
        box.Components.RemoveAll(c => c.Type is "MeshRenderer" or "MeshColor");
        var (from, to) = (centreX - width / 2, centreX + width / 2);
        for (var tile = 0; tile < TileCount; tile++)
        {
            var a = Math.Max(from, MapScenes.XMin + tile * TileWidth);
            var b = Math.Min(to, MapScenes.XMin + (tile + 1) * TileWidth);
            if (b <= a) continue;
            box.Add(new SceneNode($"Tile {tile + 1}").At(((a + b) / 2 - centreX) / width, 0, 0).Scaled(V((b - a) / width * 1.002, 1, 1))
                .With(Lit(new ComponentEntry("MeshRenderer").Text("Primitive", "Box"), tile))
                .With(new ComponentEntry("MeshColor").Field("Color", color)));
        }
    }

    private static SceneNode Clouds()
    {
        var clouds = new SceneNode("Clouds");
        var places = new[] { V(-3, 2.3, 4.4), V(3.4, 2.4, 4.6), V(9, 2.3, 4.4) };
        for (var i = 0; i < places.Length; i++)
        {
            clouds.Add(new SceneNode($"Cloud {i + 1}").At(places[i]).Add(
                Puff("Puff Left", V(-0.2, 0, 0), 0.3),
                Puff("Puff Middle", V(0, 0.07, 0), 0.42),
                Puff("Puff Right", V(0.22, 0.01, 0), 0.28)));
        }
        return clouds;
    }

    private static SceneNode Puff(string name, Vec3 center, double diameter) =>
        new SceneNode(name).At(center).Scaled(V(diameter, diameter * 0.8, diameter))
            .With(new ComponentEntry("MeshRenderer").Text("Primitive", "Sphere").Text("SharedMaterial", CloudMaterialPath));
}
