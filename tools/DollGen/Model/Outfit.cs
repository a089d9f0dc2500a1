/*
 * Chooses the doll's pieces for a set of worn items: the body and eyes first, then a default for
 * each region left bare, then the clothing models in item order.
 */
namespace Quillfen.Tools.DollGen.Model;

/// <summary>A doll as it stands in an outfit: the body with the defaults the clothing leaves, and the clothing's pieces.</summary>
public static class Outfit
{
    public static IReadOnlyList<Piece> Pieces(Tables tables, Girl girl, IEnumerable<int> itemIds)
    {
        // Body ids count from 1 and wrap after the last tone, so id 5 gets the first one again; an
        // id of 0 would give index -1 and throw.
        var skin = Colors.Skin[(girl.BodyId - 1) % Colors.Skin.Length];
        var items = itemIds.Select(tables.Item).ToArray();
        bool wears(params int[] parts) => items.Any(i => parts.Contains(i.Part));
        var eye = items.FirstOrDefault(i => i.Part == 12);
        var pieces = new List<Piece>(Body.Pieces(skin));
        pieces.AddRange(Face.Eyes(Colors.Iris[((eye?.N ?? 1) - 1) % Colors.Iris.Length]));
        if (!wears(5)) pieces.AddRange(Body.Legs(skin));
        if (!wears(1, 3)) pieces.AddRange(Body.LowTop());
        if (!wears(2, 3)) pieces.AddRange(Body.LowBottom());
        foreach (var item in items.Where(i => tables.PartHasModel.GetValueOrDefault(i.Part)))
        {
            var model = Clothing.Build(item);
            pieces.AddRange(model.Pieces);
            if (model.Legs != null) pieces.AddRange(model.Legs.Select(p => p with { Color = skin }));
        }
        return pieces;
    }
}
