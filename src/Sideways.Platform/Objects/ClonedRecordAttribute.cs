namespace Sideways.Platform.Objects;

/// <summary>
/// Marks a plain data class that components hold (a group of panel references, a tuning record): a copy made
/// from a template gets its own copy, field by field, with references into the tree redirected. The object
/// cloner refuses any other mutable class it does not know.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ClonedRecordAttribute : Attribute;
