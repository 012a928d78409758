namespace Steelfront.Kits.Analytics;

/// <summary>The analytics service's app handle, handed out once its dependencies check out.</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp() { }
    public string Name => "[DEFAULT]";
}

/// <summary>
/// Our stand-in for the analytics service: a dependency check that completes on a thread of its
/// own, a default app, a collection switch, and events by name into a sink.
/// </summary>
public sealed class AnalyticsService(IAnalyticsSink sink)
{
    /// <summary>What the dependency check reports when all is well.</summary>
    public const string Available = "available";

    private readonly AnalyticsApp _app = new();
    private volatile bool _collecting = true;

    /// <summary>The status the dependency check reports; set another to play the failing path.</summary>
    public string DependencyStatus { get; set; } = Available;

    public IAnalyticsSink Sink { get; } = sink;

    /// <summary>Events recorded when collection is on (the service's own default).</summary>
    public bool CollectionEnabled => _collecting;

    public AnalyticsApp DefaultInstance => _app;

    /// <summary>Checks (and, offline, trivially fixes) the dependencies off the main thread.</summary>
    public Task<string> CheckAndFixDependenciesAsync()
    {
        string status = DependencyStatus;
        return Task.Run(() => status);
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => _collecting = enabled;

    public void LogEvent(string name)
    {
        if (_collecting) Sink.Write(name);
    }
}
