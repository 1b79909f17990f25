namespace Spinhaven.Sdks.MobileAnalytics;

/// <summary>One event as the SDK received it: its name and parameters (texts, integers or floats).</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, object> Parameters);
