using System.Numerics;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;
using Sideways.Platform.Scenes;

namespace Sideways.Platform.Audio;

/// <summary>Where the mixer hears from this frame: position, right-hand direction and velocity.</summary>
internal readonly struct Ears
{
    public Ears(Transform? transform, Vector3 position, Vector3 right, Vector3 velocity)
    {
        Transform = transform;
        Position = position;
        Right = right;
        Velocity = velocity;
    }

    public Transform? Transform { get; }

    public Vector3 Position { get; }

    public Vector3 Right { get; }

    public Vector3 Velocity { get; }

    /// <summary>
    /// The first active <see cref="AudioListener"/> of the active scene, then of the persistent scene; else the
    /// rendering camera; else the origin facing +Z. Velocity comes from the move since <paramref name="last"/>.
    /// </summary>
    public static Ears Find(SceneManager scenes, ref Ears last, float seconds)
    {
        var t = FirstListener(scenes.ActiveScene) ?? FirstListener(scenes.PersistentScene)
            ?? RenderingCamera(scenes.ActiveScene) ?? RenderingCamera(scenes.PersistentScene);
        var position = t?.Position ?? Vector3.Zero;
        var right = t?.Right ?? Vector3.UnitX;
        // A new listener, or a jump faster than any car, is a cut rather than a move.
        var velocity = Vector3.Zero;
        if (t is not null && ReferenceEquals(t, last.Transform) && seconds > 0f)
        {
            velocity = (position - last.Position) / seconds;
            if (velocity.LengthSquared() > MaxSpeed * MaxSpeed)
            {
                velocity = Vector3.Zero;
            }
        }
        last = new Ears(t, position, right, velocity);
        return last;
    }

    /// <summary>Speeds above this (m/s) are read as teleports, not motion.</summary>
    public const float MaxSpeed = 150f;

    private static Transform? FirstListener(Scene scene)
    {
        var listeners = scene.Registry<AudioListener>();
        for (var i = 0; i < listeners.Count; i++)
        {
            if (listeners[i].GameObject.ActiveInHierarchy)
            {
                return listeners[i].Transform;
            }
        }
        return null;
    }

    private static Transform? RenderingCamera(Scene scene)
    {
        var cameras = scene.Registry<Camera>();
        Camera? best = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.Enabled && c.GameObject.ActiveInHierarchy && (best is null || c.Depth > best.Depth))
            {
                best = c;
            }
        }
        return best?.Transform;
    }
}
