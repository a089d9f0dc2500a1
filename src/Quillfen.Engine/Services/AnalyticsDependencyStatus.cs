namespace Quillfen.Engine.Services;

/// <summary>The outcome of the analytics service's start-up check of what it depends on.</summary>
public enum AnalyticsDependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}
