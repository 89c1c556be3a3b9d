using System.Diagnostics.CodeAnalysis;

namespace Sideways.Platform.Objects;

/// <summary>
/// Base of objects and components that the engine can destroy. A destroyed object stays a valid reference
/// but counts as gone: test it with <see cref="EngineObjectExtensions.Exists"/>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object was destroyed or its scene was unloaded.</summary>
    public bool IsDestroyed { get; internal set; }
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
