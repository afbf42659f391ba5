namespace Starfin.Game;

/// <summary>The analytics service: fire-and-forget events by name, optionally with one integer parameter.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name);

    void LogEvent(string name, string parameterName, int value);
}
