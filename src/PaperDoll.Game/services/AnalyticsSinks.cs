namespace PaperDoll.Game.Services;

/// <summary>The event sink: the outside analytics service that receives the game's events and user properties.</summary>
public interface IAnalyticsEventSink
{
    /// <summary>An event with a property map; values are string, int, float or bool and keep their type.</summary>
    void Event(string eventId, IReadOnlyDictionary<string, object> properties);

    /// <summary>An event with one string property.</summary>
    void Event(string eventId, string key, string value);

    /// <summary>An event with no properties.</summary>
    void Event(string eventId);

    /// <summary>One user property, attached to the player.</summary>
    void SetUserProperty(string key, object value);
}

/// <summary>The second analytics service: its standard ad-impression event and custom events with parameters.</summary>
public interface IAdImpressionAnalytics
{
    void AdImpression(string adPlatform, string adSource, string adFormat, string adUnitName, string currency, double value);

    void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters);
}

/// <summary>The ad-revenue tracking service: one report per impression.</summary>
public interface IAdRevenueTracker
{
    /// <summary>Starts the service with the game's application id and key.</summary>
    void Init(string appId, string appKey);

    void TrackImpression(string attributionName, string attributionUserId, IReadOnlyDictionary<string, object?> impression);
}
