namespace Sideways.Platform.Objects;

/// <summary>
/// Marks a component field that holds run-time state of the engine (a physics handle, a cache);
/// a copy made from a template starts with the field's default instead of sharing the value.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute;
