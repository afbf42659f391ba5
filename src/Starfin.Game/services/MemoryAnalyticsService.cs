/*
 * Appends each logged event to one list in call order, and both read properties draw on that list.
 */
namespace Starfin.Game;

/// <summary>Keeps the events in memory, for platforms without a data folder (headless runs, tests).</summary>
public sealed class MemoryAnalyticsService : IAnalyticsService
{
    private readonly List<(string Name, string? Parameter, int Value)> _events = new(256);

    /// <summary>
    /// The live list, so events logged later appear in it.
    /// </summary>
    public IReadOnlyList<(string Name, string? Parameter, int Value)> Events => _events;

    /// <summary>
    /// Built anew on each read, so later events leave it unchanged.
    /// </summary>
    public List<string> Names
    {
        get
        {
            var list = new List<string>(_events.Count);
            foreach (var e in _events) list.Add(e.Name);
            return list;
        }
    }

    public void LogEvent(string name) => _events.Add((name, null, 0));

    public void LogEvent(string name, string parameterName, int value) => _events.Add((name, parameterName, value));
}
