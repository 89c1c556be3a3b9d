using System.Numerics;
using Sideways.Platform;
using Sideways.Platform.Audio;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Rendering;

namespace Sideways.Game.Vehicle;

/// <summary>Dents the car's body meshes where it hits something, once per crash sound.</summary>
public sealed class VehicleDamage : Behaviour
{
    public float maxMoveDelta = 1.0f;
    public float maxCollisionStrength = 50f;
    public float YforceDamp = 0.1f;
    public float demolutionRange = 0.5f;

    /// <summary>Blend of the push: 0 straight away from the contact point, 1 horizontally toward the car's centre.</summary>
    public float impactDirManipulator;

    public AudioSource? crashSound;

    /// <summary>The meshes to dent; when empty, every mesh of the car and its active children.</summary>
    public MeshRenderer[] optionalMeshList = [];

    public MeshRenderer[] meshfilters = [];
    public float sqrDemRange;
    public Vector3 colPointToMe;
    public float colStrength;

    protected override void OnBegin()
    {
        if (optionalMeshList.Length > 0)
        {
            meshfilters = optionalMeshList;
        }
        else
        {
            var found = new List<MeshRenderer>();
            GameObject.GetComponentsInChildren(found);
            meshfilters = [.. found];
        }
        // Meshes are shared with the car's template and every other car made from it: dent copies of our own.
        foreach (var holder in meshfilters)
        {
            if (holder.Mesh is { } mesh)
            {
                holder.Mesh = mesh.Copy();
            }
        }
        sqrDemRange = demolutionRange * demolutionRange;
    }

    protected override void OnContactBegin(in Contact contact)
    {
        if (contact.PointCount > 0)
        {
            Hit(contact.RelativeVelocity, contact.GetPoint(0));
        }
    }

    /// <summary>Measures a hit at its first contact point and dents the car unless the last crash is still heard.</summary>
    internal void Hit(Vector3 relativeVelocity, ContactPoint point)
    {
        var v = relativeVelocity;
        v.Y *= YforceDamp;
        colPointToMe = Transform.Position - point.Point;
        colStrength = v.Length() * Vector3.Dot(point.Normal, VectorMath.NormalizeOrZero(colPointToMe));
        // The crash sound gates the dent: a new dent only once the last crash has been heard out.
        if (colPointToMe.Length() > 1.0f && crashSound is not { IsPlaying: true })
        {
            if (crashSound is not null)
            {
                crashSound.Play();
                crashSound.Volume = colStrength / 25f;
            }
            OnMeshForce(point.Point, Mathf.Clamp(colStrength / maxCollisionStrength, 0f, 1f));
        }
    }

    /// <summary>A dent request by message: (x, y, z) is the world origin, w the force 0..1.</summary>
    public void OnMeshForce(Vector4 originPosAndForce) =>
        OnMeshForce(new Vector3(originPosAndForce.X, originPosAndForce.Y, originPosAndForce.Z), originPosAndForce.W);

    /// <summary>Pushes the vertices within range of a world position; each changed mesh is uploaded once.</summary>
    public void OnMeshForce(Vector3 originPos, float force)
    {
        force = Mathf.Clamp(force, 0f, 1f);
        var car = Transform;
        var carPosition = car.Position;
        var carScale = car.LocalScale;
        var toCar = Quaternion.Inverse(car.Rotation);
        foreach (var holder in meshfilters)
        {
            if (holder.Mesh is not { } mesh)
            {
                continue;
            }
            var vertices = mesh.Vertices;
            // The car's own scale, then the mesh object's world rotation and position.
            var toWorld = Matrix4x4.CreateScale(carScale)
                * Matrix4x4.CreateFromQuaternion(holder.Transform.Rotation)
                * Matrix4x4.CreateTranslation(holder.Transform.Position);
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                var world = Vector3.Transform(vertices[i], toWorld);
                var away = world - originPos;
                var sqrDistance = away.LengthSquared();
                if (sqrDistance >= sqrDemRange)
                {
                    continue;
                }
                // Squared falloff: a vertex at half the range still moves three quarters of the way.
                var dist = Mathf.Clamp(sqrDistance / sqrDemRange, 0f, 1f);
                var amount = maxMoveDelta * force * (1f - dist);
                var toCentre = carPosition - world;
                toCentre.Y = 0f;
                var push = VectorMath.NormalizeOrZero(Rotation.Slerp(away, toCentre, impactDirManipulator)) * amount;
                vertices[i] += Vector3.Transform(push, toCar);
            }
            mesh.MarkChanged();
            mesh.RecalculateBounds();
        }
    }
}
