/*
 * Funnels the three LogEvent overloads into one Write, which logs the event as text and then
 * appends it to the event file under the service name.
 */
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Engine.Services;

/// <summary>The analytics service of this platform: every event goes to the debug log and to the event file.</summary>
public sealed class FakeAnalytics(EventFileWriter events) : IAnalytics
{
    public const string ServiceName = "analytics";

    public void LogEvent(string name) => Write(name, []);

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Write(name, [new AnalyticsParameter(parameterName, parameterValue)]);

    public void LogEvent(string name, params AnalyticsParameter[] parameters) => Write(name, parameters);

    /// <summary>
    /// Gives Available without checking anything; Task.Run still produces it on a pool thread, so
    /// callers have to wait for it as for a real check.
    /// </summary>
    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.Run(static () => AnalyticsDependencyStatus.Available);

    private void Write(string name, AnalyticsParameter[] parameters)
    {
        Log.Info(parameters.Length == 0
            ? $"Analytics event '{name}'"
            : $"Analytics event '{name}': {string.Join(", ", parameters)}");
        events.Write(ServiceName, name, parameters);
    }
}
