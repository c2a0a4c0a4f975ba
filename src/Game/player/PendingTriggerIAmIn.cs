namespace QOR;

/// <summary>A level trigger a player entered while standing in another one.</summary>
public sealed record PendingTriggerIAmIn(string TriggerName, string TriggerTag);
