namespace Quillfen.Engine.Services;

/// <summary>The attribution service: custom events by name and a report for every paid advertisement impression.</summary>
public interface IAttribution
{
    void TrackEvent(string eventName);

    void TrackAdRevenue(AdRevenueReport report);
}
