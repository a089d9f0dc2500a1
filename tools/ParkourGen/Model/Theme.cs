using static Quillfen.Tools.SceneGen.Model.Palette;

namespace Quillfen.Tools.ParkourGen.Model;

/// <summary>The kind of car a theme's road carries.</summary>
public enum CarKind
{
    CandyTram,
    IceCreamVan,
    NightBus,
}

/// <summary>
/// The colours of one theme's road: the asphalt, its lane strips and curbs, what lies beside it, the
/// finish's checks and the cars. Obstacles keep the house colours in every theme (barriers red-pink,
/// boxes butter, ramps mint).
/// </summary>
public sealed record Theme(
    int Id,
    string Road,
    string Strip,
    string Curb,
    string Side,
    string Check,
    string Banner,
    CarKind Car,
    string CarBody,
    string CarStripe,
    string CarWindow,
    string Accent)
{
    public static readonly IReadOnlyList<Theme> All =
    [
        // Candy Street: a pink street of sweets, a candy tram.
        new(1, Tint(Pink, 62), White, Tint(DeepPink, 20), Tint(Mint, 35), Plum, Pink, CarKind.CandyTram,
            Tint(Pink, 10), White, Tint(Sky, 30), Butter),
        // Sunny Seaside: a sandy promenade, an ice-cream van.
        new(2, Tint(Sky, 45), White, Tint(Butter, 10), Tint(Butter, 45), Plum, Sky, CarKind.IceCreamVan,
            Tint(Lilac, 35), Pink, Tint(Sky, 25), Butter),
        // Starlight City: a lilac night street, a night bus with lit windows.
        new(3, Deepen(Lilac, 35), Butter, Tint(Lilac, 20), Deepen(Sky, 55), Plum, Lilac, CarKind.NightBus,
            Deepen(Sky, 30), Butter, Tint(Butter, 20), Sky),
    ];
}
