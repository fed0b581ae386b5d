namespace Kickfield.Platform.Scenes;

/// <summary>
/// Marks a component field that a clone does not copy: the copy keeps the value a new component
/// starts with (runtime handles such as physics bodies, caches, per-instance progress).
/// Use <c>[field: NotCloned]</c> on an auto-property.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute;
