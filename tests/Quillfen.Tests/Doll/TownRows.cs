namespace Quillfen.Tests.Doll;

/// <summary>
/// A small collection: scene 7 (not free) is listed first, then the free scenes 3 and 5. Doll 200030001
/// wears a dress, doll 200030002 a top and a bottom; all share hair 300001001 and brow 300001101 (a face
/// texture, not counted). Doll 200050001 names two hair styles, the later one last.
/// </summary>
internal static class TownRows
{
    public const int DressDoll = 200030001;
    public const int TopDoll = 200030002;
    public const int TwoHairDoll = 200050001;
    public const int LockedSceneDoll = 200070001;
    public const int Top = 300030101;
    public const int Down = 300030201;
    public const int Dress = 300030301;
    public const int Hair = 300001001;
    public const int OtherHair = 300001002;
    public const int Brow = 300001101;

    public const string Scenes = """
        ;3;s3;d;5;True;1|2|3|10|11;g
        ;5;s5;d;7;True;1|2|3|10|11;g
        ;7;s7;d;0;False;1|2|3|10|11;g
        """;

    public const string SceneList = """
        ;1;7
        ;2;3
        ;3;5
        """;

    public const string Girls = """
        ;200030001;n;d;3;300030301|300001001|300001101;1;1
        ;200030002;n;d;3;300030101|300030201|300001001|300001101;1;2
        ;200050001;n;d;5;300001101|300001002|300001001;1;3
        ;200070001;n;d;7;300001101|300001001;1;4
        """;

    public const string Items = """
        ;300030101;3;1;n;d;1;1|2;i;m;False;False
        ;300030201;3;2;n;d;1;2;i;m;False;False
        ;300030301;3;3;n;d;1;;i;m;False;False
        ;300001001;3|5|7;10;n;d;0;;i;m;False;False
        ;300001002;3|5|7;10;n;d;0;;i;m;False;False
        ;300001101;3|5|7;11;n;d;0;;i;m;False;False
        """;

    /// <summary>The town tables, with the given items in place of <see cref="Items"/> when set.</summary>
    public static Dictionary<Type, string> With(string? items = null) => new()
    {
        [typeof(DRSceneConfig)] = Scenes,
        [typeof(DRSceneListConfig)] = SceneList,
        [typeof(DRGirlConfig)] = Girls,
        [typeof(DRDressUpConfig)] = items ?? Items,
    };
}
