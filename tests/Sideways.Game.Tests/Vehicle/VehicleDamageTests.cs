/*
 * Checks how a collision dents a car: which vertices move and how far, which meshes take part, and
 * when a hit is ignored or muted. CarTemplate builds a minimal car with one body mesh and a crash
 * sound; Car instantiates it and steps the engine once, so that the damage component has begun
 * before a hit. An Engine must exist before Car runs, since the host is built on Engine.Current.
 * The tests then call Hit or OnMeshForce directly, with no physics contact, and look at the
 * resulting vertices.
 */
using System.Numerics;
using Sideways.Game.Vehicle;
using Sideways.Platform.Audio;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Rendering;

namespace Sideways.Game.Tests.Vehicle;

public sealed class VehicleDamageTests
{
    private static readonly Vector3 HitPoint = new(0f, 0f, 2f);

    // Hit squarely on the nose at speed 60: strength 60, a full-force dent.
    private static readonly ContactPoint NoseHit = new(HitPoint, new Vector3(0f, 0f, -1f), 0f);
    private static readonly Vector3 ImpactVelocity = new(0f, 0f, 60f);

    /// <summary>
    /// The distances from HitPoint are 0.1, 0.25, 0.5, 0 and 2, against a range of 0.5. Tests pick
    /// vertices by index, so the order matters.
    /// </summary>
    private static readonly Vector3[] BodyVertices =
    [
        new(0f, 0f, 2.1f), // 0.1 from the contact point
        new(0f, 0.25f, 2f), // half the range
        new(0f, 0.5f, 2f), // at the range
        new(0f, 0f, 2f), // at the contact point
        new(0f, 0f, 0f), // far away
    ];

    /// <summary>
    /// A full-force move is 1 - (distance / range)² units. At 0.1 that is 1 - 0.04 = 0.96, so z
    /// goes from 2.1 out to 3.06 or in to 1.14; at 0.25 it is 0.75, which takes y from 0.25 to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.06f)] // pushed straight away from the contact point
    [InlineData(1f, 1.14f)] // pushed toward the car's centre
    public void FullStrengthHit_MovesNearVerticesBySquaredFalloff_AndNothingAtOrBeyondTheRange(float manipulator, float nearZ)
    {
        using var engine = new Engine();
        var (template, templateMesh) = CarTemplate();
        var (damage, mesh) = Car(template, d => d.impactDirManipulator = manipulator);
        // Read after the car has begun, so the later check for version + 1 covers the hit alone
        // and shows that the whole dent counts as one change of the mesh.
        var version = mesh.Version;

        damage.Hit(ImpactVelocity, NoseHit);

        Assert.Equal(60f, damage.colStrength, 3);
        AssertNear(new Vector3(0f, 0f, nearZ), mesh.Vertices[0]);
        Assert.Equal(BodyVertices[2], mesh.Vertices[2]);
        Assert.Equal(BodyVertices[4], mesh.Vertices[4]);
        // These two results hold only for the outward push: pushed toward the centre, even the
        // vertex at the contact point has a direction to move in.
        if (manipulator == 0f)
        {
            AssertNear(new Vector3(0f, 1f, 2f), mesh.Vertices[1]); // three quarters of the full move
            Assert.Equal(BodyVertices[3], mesh.Vertices[3]); // no direction away from the point itself
        }
        Assert.Equal(version + 1, mesh.Version);
        // The template's mesh, shared with every other car made from it, is untouched.
        Assert.Equal(BodyVertices, templateMesh.Vertices);
    }

    [Fact]
    public void SecondHit_WhileTheCrashSoundPlays_MakesNoSecondDent()
    {
        using var engine = new Engine();
        var (damage, mesh) = Car(CarTemplate().Template);

        damage.Hit(ImpactVelocity, NoseHit);
        damage.Hit(ImpactVelocity, NoseHit);
        Assert.Equal(3.06f, mesh.Vertices[0].Z, 4);

        // Once the sound has ended the next hit dents again.
        damage.crashSound!.Stop();
        // The first dent left the vertex at z = 3.06, which is 1.06 from the old contact point and
        // out of range, so this hit lands at z = 3, only 0.06 away.
        damage.Hit(ImpactVelocity, NoseHit with { Point = new Vector3(0f, 0f, 3f) });
        Assert.True(mesh.Vertices[0].Z > 3.1f);
    }

    [Fact]
    public void HitFromBehindTheContactNormal_PlaysSilently_AndMovesNothing()
    {
        using var engine = new Engine();
        var (damage, mesh) = Car(CarTemplate().Template);

        damage.Hit(ImpactVelocity, NoseHit with { Normal = new Vector3(0f, 0f, 1f) });

        Assert.True(damage.colStrength < 0f);
        Assert.True(damage.crashSound!.IsPlaying);
        Assert.Equal(0f, damage.crashSound.Volume);
        Assert.Equal(BodyVertices, mesh.Vertices);
    }

    [Fact]
    public void HitCloseToTheCarsOrigin_IsIgnored()
    {
        using var engine = new Engine();
        var (damage, mesh) = Car(CarTemplate().Template);

        damage.Hit(ImpactVelocity, NoseHit with { Point = new Vector3(0f, 0f, 0.9f) });

        // A muted hit would still start the sound, so a source that is not playing tells an
        // ignored hit from a silent one.
        Assert.False(damage.crashSound!.IsPlaying);
        Assert.Equal(BodyVertices, mesh.Vertices);
    }

    [Fact]
    public void DentByMessage_TakesOriginAndForceInOne_AndClampsTheForce()
    {
        using var engine = new Engine();
        var (damage, mesh) = Car(CarTemplate().Template);

        // W carries the force. Unclamped, a force of 3 would move the vertex by 3 * 0.96 = 2.88 to
        // z = 4.98; 3.06 is the result for a force of 1.
        damage.OnMeshForce(new Vector4(HitPoint, 3f));

        AssertNear(new Vector3(0f, 0f, 3.06f), mesh.Vertices[0]);
    }

    [Fact]
    public void WithoutAList_EveryMeshOfTheCarAndItsActiveChildrenIsDented()
    {
        using var engine = new Engine();
        var (template, _) = CarTemplate();
        var wheel = GameObject.CreateTemplate("Wheel", template.Transform).AddComponent<MeshRenderer>();
        wheel.Mesh = BodyMesh();
        var spare = GameObject.CreateTemplate("Spare", template.Transform);
        spare.AddComponent<MeshRenderer>().Mesh = BodyMesh();
        spare.SetActive(false);
        var (damage, _) = Car(template);

        Assert.Equal(["Body", "Wheel"], damage.meshfilters.Select(m => m.GameObject.Name));
    }

    [Fact]
    public void WithAList_OnlyItsMeshesAreDented()
    {
        using var engine = new Engine();
        var (template, _) = CarTemplate();
        var bumper = GameObject.CreateTemplate("Bumper", template.Transform).AddComponent<MeshRenderer>();
        bumper.Mesh = BodyMesh();
        // Set before Car steps the engine, because the meshes to dent are chosen when the
        // component begins.
        template.GetComponent<VehicleDamage>()!.optionalMeshList = [bumper];
        var (damage, bodyMesh) = Car(template);

        damage.Hit(ImpactVelocity, NoseHit);

        Assert.Equal(BodyVertices, bodyMesh.Vertices);
        Assert.Equal(3.06f, damage.meshfilters[0].Mesh!.Vertices[0].Z, 4);
    }

    private static (GameObject Template, Mesh Mesh) CarTemplate()
    {
        var root = GameObject.CreateTemplate("Car");
        var damage = root.AddComponent<VehicleDamage>();
        var crash = root.AddComponent<AudioSource>();
        crash.Clip = TestCar.LongClip;
        damage.crashSound = crash;
        var body = GameObject.CreateTemplate("Body", root.Transform).AddComponent<MeshRenderer>();
        body.Mesh = BodyMesh();
        return (root, body.Mesh);
    }

    /// <summary>
    /// The clone gives each mesh an array of its own, so BodyVertices stays valid as the expected
    /// values.
    /// </summary>
    private static Mesh BodyMesh() => new("body") { Vertices = (Vector3[])BodyVertices.Clone(), Triangles = [0, 1, 2] };

    /// <summary>A car made from the template at the origin, begun (its meshes chosen and copied).</summary>
    private static (VehicleDamage Damage, Mesh BodyMesh) Car(GameObject template, Action<VehicleDamage>? configure = null)
    {
        var car = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var damage = car.GetComponent<VehicleDamage>()!;
        configure?.Invoke(damage);
        // The callback has to run before this step, and the mesh has to be fetched after it, when
        // the car has its own copy and no longer the template's mesh.
        new HeadlessHost(Engine.Current!).Step();
        return (damage, car.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
