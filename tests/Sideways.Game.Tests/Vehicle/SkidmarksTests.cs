/*
 * Checks the skid mark store, which turns added sections into a strip mesh, and the wheel emitters
 * that feed it. AddSkidMark returns a running number that the caller passes back as the previous
 * section, with -1 starting a new strip. Sections live in a ring of 1024 slots, and the mesh
 * changes only on a rebuild, called directly here or run by the late frame. That late frame also
 * hands emitters to the wheel colliders, each of which keeps the number of its last section so
 * that its marks join up.
 */
using System.Numerics;
using Sideways.Game.Vehicle;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Rendering;
using Sideways.Platform.Services;

namespace Sideways.Game.Tests.Vehicle;

public sealed class SkidmarksTests
{
    /// <summary>
    /// Half of the 0.275 strip width, 0.1375, is the distance from the centre line to either edge.
    /// </summary>
    private const float HalfWidth = 0.275f * 0.5f;

    [Fact]
    public void FirstSectionOfAStrip_MakesNoQuad_TheSecondMakesOneAndGivesTheFirstItsEdges()
    {
        using var engine = new Engine();
        var (marks, mesh) = MarkStore();

        var first = marks.AddSkidMark(new Vector3(0f, 0f, 0f), Vector3.UnitY, 0.4f, -1);
        // A section without a predecessor is stored but has nothing to connect to, so the rebuild
        // yields an empty mesh.
        marks.RebuildMesh();
        Assert.Equal((0, 0), (mesh.VertexCount, mesh.IndexCount));

        var second = marks.AddSkidMark(new Vector3(0f, 0f, 1f), Vector3.UnitY, 0.6f, first);
        marks.RebuildMesh();

        Assert.Equal((0, 1), (first, second));
        Assert.Equal((4, 6), (mesh.VertexCount, mesh.IndexCount));
        // Driving along +z over flat ground, the strip's left edge lies at −x; both ends are lifted by the offset.
        var lift = new Vector3(0f, 0.02f, 0f);
        var across = new Vector3(-HalfWidth, 0f, 0f);
        var secondPos = new Vector3(0f, 0f, 1f) + lift;
        AssertNear(secondPos + across, mesh.Vertices[0]); // the first section's edges come from the second's position
        AssertNear(secondPos - across, mesh.Vertices[1]);
        AssertNear(secondPos + across, mesh.Vertices[2]);
        AssertNear(secondPos - across, mesh.Vertices[3]);
        // Vertices 0 and 1 belong to the previous section and 2 and 3 to the current one; the two
        // triangles share the edge between 1 and 2.
        Assert.Equal([0, 2, 1, 2, 3, 1], mesh.Triangles[..6]);
        // Intensity travels as vertex alpha, so the quad blends from the first section's 0.4 to
        // the second's 0.6.
        Assert.Equal([0.4f, 0.4f, 0.6f, 0.6f], mesh.Colors[..4].Select(c => c.A));
        Assert.All(mesh.Colors[..4], c => Assert.Equal((0f, 0f, 0f), (c.R, c.G, c.B)));
        Assert.Equal([new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f)], mesh.Uv[..4]);
        Assert.Equal(new Vector4(-1f, 0f, 0f, 1f), mesh.Tangents[0]);
        Assert.Equal(Vector3.UnitY, mesh.Normals[3]);
    }

    [Fact]
    public void FullRing_ReusesTheOldestSlots_AndLeavesOutQuadsWhosePreviousSectionIsGone()
    {
        using var engine = new Engine();
        var (marks, mesh) = MarkStore();

        var last = -1;
        // The inclusive bound adds 1025 sections, one more than the ring holds, so the last one
        // wraps around.
        for (var i = 0; i <= 1024; i++)
        {
            last = marks.AddSkidMark(new Vector3(0f, 0f, i * 0.1f), Vector3.UnitY, 0.5f, last);
        }
        marks.RebuildMesh();

        Assert.Equal(1024, last);
        Assert.Equal(1025, marks.numMarks);
        // Returned numbers keep counting while slots wrap: section 1024 lands in slot 1024 mod
        // 1024 = 0, replacing the first section, at z = 1024 × 0.1 = 102.4.
        AssertNear(new Vector3(0f, 0.02f, 102.4f), marks.skidmarks[0].pos);
        // Sections 3..1024 still see their previous section in the ring; 1 and 2 point at 0 and 1, which are out.
        Assert.Equal((1022 * 4, 1022 * 6), (mesh.VertexCount, mesh.IndexCount));
    }

    [Fact]
    public void LateFrame_RebuildsTheMeshOnlyAfterSectionsWereAdded()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var (marks, mesh) = MarkStore();
        var first = marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, 1f, -1);
        marks.AddSkidMark(Vector3.UnitZ, Vector3.UnitY, 1f, first);

        // The first frame consumes the pending sections and clears the updated flag; the mesh
        // version must then stay the same through three frames with nothing new.
        host.Step();
        var version = mesh.Version;
        host.Run(3);

        Assert.False(marks.updated);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(version, mesh.Version);
    }

    [Theory]
    [InlineData(-0.1f, -1, 0f)]
    [InlineData(0f, 0, 0f)]
    [InlineData(0.7f, 0, 0.7f)]
    [InlineData(3f, 0, 1f)]
    public void Intensity_IsCappedAtOne_AndANegativeOneAddsNothing(float intensity, int number, float stored)
    {
        using var engine = new Engine();
        var (marks, _) = MarkStore();

        Assert.Equal(number, marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, intensity, -1));
        // This holds for both outcomes: a rejected section returns -1 and leaves the count at 0,
        // and an accepted one returns 0 and leaves it at 1.
        Assert.Equal(number + 1, marks.numMarks);
        if (number >= 0)
        {
            Assert.Equal(stored, marks.skidmarks[0].intensity);
        }
    }

    /// <summary>
    /// The stored intensity is half the absolute slip: 0.3 gives 0.15, and 3 gives 1.5, which the
    /// store caps at 1. A slip of 0.2 is still too small to mark.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false, 0f)]
    [InlineData(-0.2f, false, 0f)]
    [InlineData(0.3f, true, 0.15f)]
    [InlineData(-0.3f, true, 0.15f)]
    [InlineData(3f, true, 1f)]
    public void WheelEmitter_MarksOnlyAboveTheStartSlip(float slip, bool marks, float intensity)
    {
        using var engine = new Engine();
        var (store, _) = MarkStore();
        var emitter = new GameObject("Wheel").AddComponent<WheelSkidmarks>();
        emitter.skidmarks = store;
        // An arbitrary earlier number shows both links: a new mark stores 7 as its predecessor and
        // the emitter moves on to 0, while a gripping wheel drops to -1 so that the next mark
        // starts a new strip.
        emitter.lastSkidmark = 7;

        emitter.LeaveMark(new WheelHit { Point = new Vector3(1f, 0f, 2f), Normal = Vector3.UnitY, SidewaysSlip = slip });

        Assert.Equal(marks ? 1 : 0, store.numMarks);
        Assert.Equal(marks ? 0 : -1, emitter.lastSkidmark);
        if (marks)
        {
            Assert.Equal(intensity, store.skidmarks[0].intensity, 4);
            Assert.Equal(7, store.skidmarks[0].lastIndex);
        }
    }

    [Fact]
    public void FirstLateFrame_GivesEveryActiveWheelColliderAnEmitter_AndLaterOnesNone()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var sink = new CapturingLogSink();
        engine.Log.AddSink(sink);
        var (marks, _) = MarkStore();
        marks.Transform.Position = new Vector3(3f, 1f, 2f);
        var car = new GameObject("Car");
        car.AddComponent<RigidBody>();
        var early = new GameObject("Early", car.Transform).AddComponent<WheelCollider>();
        var hidden = new GameObject("Hidden", car.Transform);
        hidden.AddComponent<WheelCollider>();
        // The collider has to be inactive before the first frame, since that is the only time
        // emitters are handed out.
        hidden.SetActive(false);

        host.Step();
        // Added after the hand-out, this collider stays without an emitter even though two more
        // frames run.
        var late = new GameObject("Late", car.Transform).AddComponent<WheelCollider>();
        host.Run(2);

        Assert.True(marks.skidmake);
        // The store moves itself to the origin, because an offset left on its object would shift
        // the drawn strips away from the contact points.
        Assert.Equal(Vector3.Zero, marks.Transform.Position);
        var emitter = early.GetComponent<WheelSkidmarks>();
        Assert.NotNull(emitter);
        Assert.Same(car, emitter.skidCaller);
        Assert.Same(marks, emitter.skidmarks);
        Assert.Same(early, emitter.wheel_col);
        Assert.Null(hidden.GetComponent<WheelSkidmarks>());
        Assert.Null(late.GetComponent<WheelSkidmarks>());
        Assert.DoesNotContain(sink.Entries, e => e.Message.Contains("No skidmarks", StringComparison.Ordinal));
    }

    [Fact]
    public void EmitterWithoutAMarkStore_SaysSoOnce_AndDrawsNothing()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var sink = new CapturingLogSink();
        engine.Log.AddSink(sink);
        var wheel = new GameObject("Wheel");
        wheel.AddComponent<WheelCollider>();
        var emitter = wheel.AddComponent<WheelSkidmarks>();

        host.Run(3);
        // A slip of 1 would be enough to mark, so the unchanged -1 comes from the missing store
        // and not from a gripping wheel.
        emitter.LeaveMark(new WheelHit { SidewaysSlip = 1f, Normal = Vector3.UnitY });

        Assert.Single(sink.Entries, e => e.Message == "No skidmarks object found. Skidmarks will not be drawn");
        Assert.Equal(-1, emitter.lastSkidmark);
    }

    /// <summary>
    /// The renderer is added before Skidmarks, and the mesh is read before any frame has run. Tests
    /// hold on to this one Mesh, so a rebuild has to refill it rather than swap in another.
    /// </summary>
    private static (Skidmarks Marks, Mesh Mesh) MarkStore()
    {
        var holder = new GameObject("Skidmarks");
        holder.AddComponent<MeshRenderer>();
        var marks = holder.AddComponent<Skidmarks>();
        return (marks, holder.GetComponent<MeshRenderer>()!.Mesh!);
    }

    /// <summary>
    /// The tolerance absorbs float rounding; near z = 102.4 neighbouring floats are already about
    /// 0.0000076 apart, so it allows hardly more than one step there.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
