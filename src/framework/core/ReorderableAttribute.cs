namespace com.torvane.core;

/// <summary>Marks a list field to be edited as a reorderable list; no run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReorderableAttribute : Attribute;
