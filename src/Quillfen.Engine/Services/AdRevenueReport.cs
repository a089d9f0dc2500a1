namespace Quillfen.Engine.Services;

/// <summary>One paid advertisement impression as the attribution service receives it; revenue in <see cref="Currency"/>.</summary>
public sealed record AdRevenueReport(string Source, string Currency, double Revenue, string AdUnitId, string NetworkName, string AdType)
{
    // The unit id is a build setting that must never reach a log line; a record would print it.
    public override string ToString() => $"ad revenue {Revenue} {Currency} from {Source} via {NetworkName} ({AdType})";
}
