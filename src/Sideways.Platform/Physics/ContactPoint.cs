using System.Numerics;

namespace Sideways.Platform.Physics;

/// <summary>One point of a contact, with the normal pointing from the other collider toward this body.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
