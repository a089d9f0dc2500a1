namespace Quillfen.Engine.Services;

/// <summary>The analytics service: named events with no parameter, one text parameter or a list of parameters.</summary>
public interface IAnalytics
{
    void LogEvent(string name);

    void LogEvent(string name, string parameterName, string parameterValue);

    void LogEvent(string name, params AnalyticsParameter[] parameters);

    /// <summary>Checks, off the main thread, that the service can run; the task's result says whether it can.</summary>
    Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync();
}
