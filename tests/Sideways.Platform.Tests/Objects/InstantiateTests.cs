/*
 * Checks what a copy made by GameObject.Instantiate shares with its source and what it owns.
 * BuildTemplate sets up a small tree whose Rig components hold one example of each kind of field:
 * values, references into and out of the tree, records, arrays, lists, structs and delegates. The
 * copy tests instantiate it and compare field by field, with inner references expected to lead to
 * the copies and outer ones to stay as they are. Further tests cover refused field types,
 * callbacks of templates and copies, placement, and copying an object that is already running.
 */
using System.Numerics;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;
using Sideways.Platform.Tests.Support;

namespace Sideways.Platform.Tests.Objects;

public sealed class InstantiateTests
{
    /// <summary>A plain record of authored values, as behaviours group them.</summary>
    [ClonedRecord]
    public sealed class Settings
    {
        public float Power = 1f;
        public Transform? Point;
        /// <summary>
        /// Lets a record point to itself, so that cloning has to cope with a cycle instead of
        /// following it forever.
        /// </summary>
        public Settings? Self;
    }

    /// <summary>
    /// A struct is copied by value, but the reference inside it still has to be redirected, so a
    /// plain field copy is not enough.
    /// </summary>
    public struct Slot
    {
        public int Index;
        public GameObject? Target;
    }

    public sealed class Rig : Behaviour
    {
        public int Count;
        public string Label = "";
        /// <summary>
        /// Root and wheel point at each other through this field, so whichever is copied first
        /// refers to one that has not been filled in yet.
        /// </summary>
        public Rig? Partner;
        public GameObject? ChildObject;
        public Transform? ChildTransform;
        public GameObject? Outside;
        public Material? Paint;
        public Settings Settings = new();
        public Settings[] Wheels = [];
        public List<Transform> Points = [];
        public Slot Slot;
        public Vector3 Offset;
        public Color Tint;
        /// <summary>
        /// Bound to a method of another Rig in the tree; the copy's delegate must call the copied
        /// Rig.
        /// </summary>
        public Action? OnHit;
        /// <summary>
        /// Bound to a Rig outside the tree, so the copy has to keep calling that same object.
        /// </summary>
        public Action? OutsideHandler;
        /// <summary>
        /// The attribute keeps this field out of the copy, which then holds what its own
        /// initializer gives, the single 7.
        /// </summary>
        [NonCloned] public List<int> RunTimeCache = [7];
        /// <summary>
        /// Counts calls to Hit, which shows which instance a delegate is really bound to.
        /// </summary>
        public int Hits;

        public void Hit() => Hits++;
    }

    /// <summary>
    /// Builds a root with two children, wheel and spare, and returns the two Rigs for comparison
    /// with the copies. The outside object gains a Rig of its own on the way, so the caller must
    /// pass a live object that has none yet.
    /// </summary>
    private static (GameObject Template, Rig Root, Rig Child) BuildTemplate(GameObject outside, Material paint)
    {
        var template = GameObject.CreateTemplate("car");
        template.Tag = "Player";
        template.Layer = 8;
        var child = GameObject.CreateTemplate("wheel", template.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 2f);
        child.Transform.LocalRotation = Rotation.Euler(0f, 30f, 0f);
        child.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var hidden = GameObject.CreateTemplate("spare", template.Transform);
        // An inactive child checks that the copy keeps the object's own flag.
        hidden.SetActive(false);
        var root = template.AddComponent<Rig>();
        var wheel = child.AddComponent<Rig>();
        root.Count = 3;
        root.Label = "car";
        root.Partner = wheel;
        wheel.Partner = root;
        root.ChildObject = child;
        root.ChildTransform = child.Transform;
        root.Outside = outside;
        root.Paint = paint;
        root.Settings = new Settings { Power = 5f, Point = child.Transform };
        // Closes the cycle: the record's Self leads back to itself.
        root.Settings.Self = root.Settings;
        // The second element is the same record as root.Settings, so one object is reachable by
        // two paths and the copy must keep them joined.
        root.Wheels = [new Settings { Power = 2f, Point = child.Transform }, root.Settings];
        // Mixes a transform inside the tree with one outside, so that each element has to be
        // decided on its own.
        root.Points = [child.Transform, outside.Transform];
        root.Slot = new Slot { Index = 4, Target = child };
        root.Offset = new Vector3(1f, 2f, 3f);
        root.Tint = Color.Yellow;
        root.OnHit = wheel.Hit;
        root.OutsideHandler = outside.AddComponent<Rig>().Hit;
        // Adds a value that only the template has; finding 99 in a copy would mean the field had
        // been cloned.
        root.RunTimeCache.Add(99);
        return (template, root, wheel);
    }

    [Fact]
    public void Copy_HasTheTreesNamesPosesAndValues_WithReferencesInsideTheTreeRedirectedToTheCopies()
    {
        using var engine = new Engine();
        var outside = new GameObject("world");
        var paint = new Material("paint", ShaderKind.Lit, Color.Red);
        var (template, _, _) = BuildTemplate(outside, paint);

        // The given pose applies to the root only. The wheel keeps its local position of (1, 0,
        // 2), as checked below.
        var copy = GameObject.Instantiate(template, new Vector3(10f, 0f, 0f), Quaternion.Identity);

        var rig = copy.GetComponent<Rig>()!;
        var wheelObject = copy.Transform.Find("wheel")!.GameObject;
        var wheel = wheelObject.GetComponent<Rig>()!;
        Assert.Equal(("car", "Player", 8), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(1f, 0f, 2f), wheelObject.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 2f, 2f), wheelObject.Transform.LocalScale);
        Assert.Equal(30f, wheelObject.Transform.LocalEulerAngles.Y, 3);
        Assert.False(copy.Transform.Find("spare")!.GameObject.ActiveSelf);
        Assert.Equal((3, "car"), (rig.Count, rig.Label));
        // The two partner checks together prove that the cycle between the Rigs was rebuilt among
        // the copies.
        Assert.Same(wheel, rig.Partner);
        Assert.Same(rig, wheel.Partner);
        Assert.Same(wheelObject, rig.ChildObject);
        Assert.Same(wheelObject.Transform, rig.ChildTransform);
        Assert.Same(wheelObject, rig.Slot.Target);
        Assert.Equal(4, rig.Slot.Index);
        Assert.Equal(new Vector3(1f, 2f, 3f), rig.Offset);
        Assert.Equal(Color.Yellow, rig.Tint);
        Assert.Same(copy.Scene, engine.Scenes.ActiveScene);
    }

    [Fact]
    public void Copy_SharesAssetsAndOutsideReferences_ButCopiesRecordsArraysAndLists()
    {
        using var engine = new Engine();
        var outside = new GameObject("world");
        var paint = new Material("paint", ShaderKind.Lit, Color.Red);
        var (template, original, originalWheel) = BuildTemplate(outside, paint);

        var rig = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Rig>()!;

        var wheelTransform = rig.ChildTransform!;
        Assert.Same(paint, rig.Paint);
        Assert.Same(outside, rig.Outside);
        Assert.NotSame(original.Settings, rig.Settings);
        Assert.Equal(5f, rig.Settings.Power);
        Assert.Same(wheelTransform, rig.Settings.Point);
        // The cycle must close on the new record and not lead back to the template's.
        Assert.Same(rig.Settings, rig.Settings.Self);
        Assert.NotSame(original.Wheels, rig.Wheels);
        // One source record becomes one copy, however many fields lead to it; a copy per path
        // would break this identity.
        Assert.Same(rig.Settings, rig.Wheels[1]);
        Assert.Same(wheelTransform, rig.Wheels[0].Point);
        Assert.NotSame(original.Points, rig.Points);
        Assert.Equal([wheelTransform, outside.Transform], rig.Points);
        // Writing to the copy and reading the template shows that the two records share no
        // storage.
        rig.Settings.Power = 9f;
        Assert.Equal(5f, original.Settings.Power);
        Assert.NotSame(originalWheel, rig.Partner);
    }

    [Fact]
    public void Copy_RebindsDelegatesOfTheTree_KeepsOutsideOnes_AndLeavesNonClonedFieldsFresh()
    {
        using var engine = new Engine();
        var outside = new GameObject("world");
        var (template, original, originalWheel) = BuildTemplate(outside, new Material("paint", ShaderKind.Lit, Color.Red));

        var rig = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Rig>()!;
        // Calling the delegates is the test: the counters afterwards show which Rig each of them
        // reached.
        rig.OnHit!();
        rig.OutsideHandler!();

        Assert.Equal(1, rig.Partner!.Hits);
        // A delegate copied as it stands would have raised this count on the template's wheel.
        Assert.Equal(0, originalWheel.Hits);
        Assert.Equal(1, outside.GetComponent<Rig>()!.Hits);
        Assert.Equal([7], rig.RunTimeCache);
        Assert.Equal([7, 99], original.RunTimeCache);
    }

    public sealed class Gearbox : Behaviour
    {
        public Dictionary<string, int> Gears = new() { ["first"] = 1 };
    }

    public sealed class TagSet : Behaviour
    {
        /// <summary>
        /// The unsupported set sits inside a list, a kind the cloner does copy, so the check has to
        /// look at elements as well as at the field's own type.
        /// </summary>
        public List<HashSet<string>> Tags = [["drift"]];
    }

    /// <summary>A plain record nobody marked as one.</summary>
    public sealed class Unmarked
    {
        public float Power = 1f;
    }

    /// <summary>
    /// Has a field of a class without the ClonedRecord mark, unlike Settings. The cloner refuses it
    /// and neither shares nor copies it.
    /// </summary>
    public sealed class Tuning : Behaviour
    {
        public Unmarked Values = new();
    }

    [Theory]
    [InlineData(typeof(Gearbox), "Gearbox.Gears", "Dictionary")]
    [InlineData(typeof(TagSet), "TagSet.Tags", "HashSet")]
    [InlineData(typeof(Tuning), "Tuning.Values", "Unmarked")]
    public void Copy_OfAMutableTypeTheClonerDoesNotKnow_IsRefused_NamingTheFieldAndTheType(Type component, string field, string type)
    {
        using var engine = new Engine();
        var template = GameObject.CreateTemplate("t");
        // With a child in the template there is more than one object that a refused copy could
        // leave behind.
        GameObject.CreateTemplate("child", template.Transform);
        template.AddComponent(component);
        // Taken before the attempt, so the last check can show that the failed copy added nothing
        // to the scene.
        var objects = engine.Scenes.ActiveScene.Objects.Count;

        var refused = Assert.Throws<NotSupportedException>(() => GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity));

        Assert.Contains(field, refused.Message, StringComparison.Ordinal);
        Assert.Contains(type, refused.Message, StringComparison.Ordinal);
        // The message also names the attribute that takes a field out of cloning, so the reader
        // learns a way out.
        Assert.Contains("[NonCloned]", refused.Message, StringComparison.Ordinal);
        Assert.Equal(objects, engine.Scenes.ActiveScene.Objects.Count);
    }

    [Fact]
    public void Template_GetsNoCallbacks_WhileEachCopyIsCreatedAtOnceAndBegunNextFrame()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var journal = new Journal();
        var template = GameObject.CreateTemplate("t");
        var hiddenChild = GameObject.CreateTemplate("hidden", template.Transform);
        // Switched off before the copy is made, so the copied child starts inactive and stays
        // silent until it is activated.
        hiddenChild.SetActive(false);
        template.AddComponent<Probe>().Journal = journal;
        hiddenChild.AddComponent<Probe>().Journal = journal;
        host.Step();
        Assert.Empty(journal.Entries);
        Assert.Null(template.Scene);

        var copy = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The journal is a plain object held by the tree, so the copy writes to its own copy of it, one for both probes.
        var copied = copy.GetComponent<Probe>()!.Journal!;
        Assert.NotSame(journal, copied);
        // Both probes held the same journal, so their copies must share one new journal too.
        Assert.Same(copied, copy.Transform.Find("hidden")!.GameObject.GetComponent<Probe>()!.Journal);
        // Only the root's entries are there, written during Instantiate and before any step.
        Assert.Equal(["t.create", "t.shown"], copied.Entries);
        host.Step();

        Assert.Equal(["create", "shown", "begin", "frame", "late"], copied.Of("t"));
        Assert.Empty(copied.Of("hidden"));
        copy.Transform.Find("hidden")!.GameObject.SetActive(true);
        // The hidden child gets its create late, at its first activation, and writes it to the
        // copied journal.
        Assert.Equal(["create", "shown"], copied.Of("hidden"));
        Assert.Empty(journal.Entries);
    }

    [Fact]
    public void Copy_IsPlacedAtTheGivenWorldPose_UnderTheGivenParent()
    {
        using var engine = new Engine();
        var parent = new GameObject("parent");
        // The parent is moved and turned so that world and local pose differ; applying the pose as
        // a local one would fail the checks below.
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        parent.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        var template = GameObject.CreateTemplate("t");
        var rotation = Rotation.Euler(0f, 45f, 0f);

        var copy = GameObject.Instantiate(template, new Vector3(1f, 2f, 3f), rotation, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), copy.Transform.Position) < 1e-4f);
        Assert.True(Rotation.Angle(rotation, copy.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void CopyOfALiveObject_StartsItsOwnLife_WithoutTouchingTheOriginal()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var journal = new Journal();
        var live = Probe.On("live", journal);
        // Lets the source run first, so that its journal and frame count hold something to be
        // carried over.
        host.Run(3);

        var copy = GameObject.Instantiate(live.GameObject, Vector3.Zero, Quaternion.Identity).GetComponent<Probe>()!;
        host.Step();

        Assert.NotSame(live, copy);
        // Three frames before the copy and one after; the copy's own frame must not be counted
        // here.
        Assert.Equal(4, live.Frames);
        // Run-time state is copied as a value like any other field; the engine's own bookkeeping is not.
        Assert.Equal(4, copy.Frames);
        Assert.Equal(1, journal.Count("live.begin"));
        // The copied journal already held the source's begin, and the copy, which has the same
        // name, adds its own. That second begin shows that having begun is not carried over.
        Assert.Equal(2, copy.Journal!.Count("live.begin"));
    }
}
