namespace Engine.Analytics;

/// <summary>One event sent to the analytics kit: its name ("level_started", "level_complete" or "level_failed"), the level text and the frame it was sent in.</summary>
public readonly record struct AnalyticsEvent(string Name, string Level, int Frame);
