/*
 * Guards the walks over children and components that run during instantiation, activation and
 * destruction. Small behaviours add or destroy siblings or components from inside their own
 * callbacks, so the list being walked changes underneath the engine. The tests then check that the
 * walk reaches the rest and that newcomers are complete members of the tree. Templates and
 * inactive parents are used to hold callbacks back until everything is in place.
 */
using System.Numerics;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Tests.Support;

namespace Sideways.Platform.Tests.Objects;

/// <summary>Callbacks that change the hierarchy while the engine is walking it.</summary>
public sealed class HierarchyChangeTests
{
    /// <summary>Adds a sibling under its parent when it is created or shown, as set-up code does.</summary>
    private sealed class SiblingMaker : Behaviour
    {
        public bool OnShownToo;
        public int Made;

        protected internal override void OnCreate() => MakeSibling();

        protected internal override void OnShown()
        {
            if (OnShownToo)
            {
                MakeSibling();
            }
        }

        private void MakeSibling()
        {
            // An object at the root has no parent to add to, so it makes nothing.
            if (Transform.Parent is { } parent)
            {
                // The counter goes up before it is used, so the first sibling is called "made 1",
                // the name looked up later. The new object carries a Probe and no SiblingMaker,
                // which keeps the making from repeating itself.
                new GameObject($"made {++Made}", parent).AddComponent<Probe>();
            }
        }
    }

    /// <summary>Destroys another object when it is hidden.</summary>
    private sealed class Dragger : Behaviour
    {
        public GameObject? Other;

        protected internal override void OnHidden()
        {
            // Without a target the behaviour does nothing, so it can be hidden before Other is
            // set.
            if (Other is not null)
            {
                GameObject.Destroy(Other);
            }
        }
    }

    [Fact]
    public void ChildCreatingASiblingInOnCreate_DuringInstantiate_IsFine_AndTheSiblingLives()
    {
        using var engine = new Engine();
        var template = GameObject.CreateTemplate("car");
        // The parent belongs to a template, so OnCreate does not run here; it first runs on the
        // copy, in the middle of Instantiate.
        new GameObject("first", template.Transform).AddComponent<SiblingMaker>();
        GameObject.CreateTemplate("second", template.Transform);
        // A child made under a template is part of the template: no scene, no callbacks.
        Assert.Null(template.Transform.GetChild(0).GameObject.Scene);
        Assert.Empty(engine.Scenes.ActiveScene.Objects);

        var car = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        new HeadlessHost(engine).Step();

        // The copies of first and second, plus the one sibling made in OnCreate. OnShownToo is
        // off, so showing adds none.
        Assert.Equal(3, car.Transform.ChildCount);
        var made = car.Transform.Find("made 1")!.GameObject.GetComponent<Probe>()!;
        Assert.Equal(1, made.Frames);
    }

    [Fact]
    public void ChildCreatingASiblingInOnShown_WhileItsParentIsActivated_IsFine()
    {
        using var engine = new Engine();
        var parent = new GameObject("parent");
        // With the parent off, adding the component triggers no callback, which leaves time to set
        // OnShownToo before create runs.
        parent.SetActive(false);
        var maker = new GameObject("maker", parent.Transform).AddComponent<SiblingMaker>();
        maker.OnShownToo = true;
        new GameObject("other", parent.Transform);

        parent.SetActive(true);

        // One sibling comes from OnCreate and one from OnShown, both during the single SetActive
        // call. With maker and other the parent ends up with four children.
        Assert.Equal(2, maker.Made);
        Assert.Equal(4, parent.Transform.ChildCount);
    }

    [Fact]
    public void ChildDestroyingASiblingInOnHidden_WhileTheirParentIsDestroyed_IsFine()
    {
        using var engine = new Engine();
        var parent = new GameObject("parent");
        var sibling = new GameObject("sibling", parent.Transform);
        var dragger = new GameObject("dragger", parent.Transform).AddComponent<Dragger>();
        // The dragger now stands between two siblings, so whichever end the walk starts from,
        // removing the first one shifts the list while there is still work to do.
        var last = new GameObject("last", parent.Transform);
        dragger.Other = sibling;

        GameObject.Destroy(parent);

        Assert.False(parent.Exists());
        Assert.False(sibling.Exists());
        Assert.False(dragger.Exists());
        // This sibling is not touched by the dragger, so it is gone only if the parent's walk
        // carried on after the change.
        Assert.False(last.Exists());
    }

    /// <summary>Adds a component to its own object at creation, as set-up code does.</summary>
    private sealed class ComponentAdder : Behaviour
    {
        protected internal override void OnCreate() => GameObject.AddComponent<Probe>();
    }

    /// <summary>
    /// Both routes end in the same state but walk the components from different code: one on a
    /// fresh copy, the other on an existing object that is switched on.
    /// </summary>
    [Theory]
    [InlineData("instantiate")]
    [InlineData("activate")]
    public void AddingAComponentInOnCreate_WhileTheEngineWalksTheObject_IsFine(string how)
    {
        using var engine = new Engine();
        GameObject target;
        if (how == "instantiate")
        {
            var template = GameObject.CreateTemplate("t");
            template.AddComponent<ComponentAdder>();
            // Placed after the adder, so the walk still has a component ahead of it when OnCreate
            // appends another.
            template.AddComponent<Probe>();
            target = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        }
        else
        {
            target = new GameObject("t");
            // Holds OnCreate back until both components are attached; otherwise the adder would
            // run as soon as it was added.
            target.SetActive(false);
            target.AddComponent<ComponentAdder>();
            target.AddComponent<Probe>();
            target.SetActive(true);
        }
        new HeadlessHost(engine).Step();

        var probes = new List<Probe>();
        target.GetComponents(probes);
        // One probe was set up by the test and one added in OnCreate. More would mean that a
        // component was created twice.
        Assert.Equal(2, probes.Count);
        // The late arrival also takes part in the first frame, and neither probe is run twice.
        Assert.All(probes, p => Assert.Equal(1, p.Frames));
    }
}
