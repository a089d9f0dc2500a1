namespace Quillfen.Engine.Services;

/// <summary>What the ad SDK tells about one served advertisement; revenue in US dollars.</summary>
public sealed record AdInfo(string AdUnitIdentifier, AdFormat Format, string NetworkName, double Revenue)
{
    /// <summary>The format as the ad SDK names it in reports.</summary>
    public string FormatName => Format.ToString();
}
