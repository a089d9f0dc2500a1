namespace Quillfen;

/// <summary>The keys that tell tutorial sequences apart; every completion message carries the key of its sequence.</summary>
public static class GuideConfigKey
{
    /// <summary>The main tutorial.</summary>
    public const byte Home = 1;
    public const byte Service = 2;
    public const byte BuildingLvUp = 3;
    public const byte Job = 4;
    public const byte Tip = 5;

    /// <summary>The casual tutorial.</summary>
    public const byte Casual = 255;
}
