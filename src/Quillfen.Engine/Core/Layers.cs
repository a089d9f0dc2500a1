namespace Quillfen.Engine.Core;

/// <summary>
/// The project's physics and render layers. Layer 6 holds the doll models' colliders and 12 the map's
/// interaction spots: two ray casts of the game use these numbers as fixed masks.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[Count];
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[5] = "UI";
        names[6] = "Targetable Object";
        names[8] = "Ground";
        names[9] = "Obstacle";
        names[10] = "Item";
        names[11] = "Zipper";
        names[12] = "MapInteractive";
        names[13] = "RollBag";
        return names;
    }

    /// <summary>The id of a layer name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
        {
            if (Names[i] != null && string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>The name of a layer id, or "" for an unnamed or out-of-range id.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] ?? "" : "";

    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
