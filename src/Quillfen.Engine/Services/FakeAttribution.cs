using System.Globalization;
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Engine.Services;

/// <summary>
/// The attribution service of this platform: events and revenue reports go to the debug log and to the
/// event file. A report's ad unit id is a build setting and is written to neither.
/// </summary>
public sealed class FakeAttribution(EventFileWriter events) : IAttribution
{
    public const string ServiceName = "attribution";
    public const string AdRevenueEventName = "ad_revenue";

    public void TrackEvent(string eventName)
    {
        Log.Info($"Attribution event '{eventName}'");
        events.Write(ServiceName, eventName, []);
    }

    public void TrackAdRevenue(AdRevenueReport report)
    {
        AnalyticsParameter[] parameters =
        [
            new("source", report.Source),
            new("currency", report.Currency),
            new("revenue", report.Revenue),
            new("network", report.NetworkName),
            new("adType", report.AdType),
        ];
        Log.Info($"Attribution ad revenue: {report.Revenue.ToString("R", CultureInfo.InvariantCulture)} {report.Currency} from {report.Source} via {report.NetworkName} ({report.AdType})");
        events.Write(ServiceName, AdRevenueEventName, parameters);
    }
}
