/*
 * Checks how objects are found, how templates are copied and what a scene load keeps. The find
 * tests build small trees and compare names, tags, paths and counts, and some also measure that
 * repeated lookups allocate nothing. The copy tests put components with references on a template,
 * instantiate it and check which references now point into the copy and which are shared.
 * Components such as Rig, Rack and PlacementProbe exist only to hold those references or to record
 * lifecycle calls. Templates are never found by name or tag and their components get no OnCreated;
 * their copies do.
 */
using System.Numerics;

namespace Slicepath.Engine.Tests.Core;

public sealed class FindAndTemplateTests : EngineTestBase
{
    [Fact]
    public void Find_by_name_and_all_by_tag_in_creation_order_skip_inactive_and_templates()
    {
        var a = new SceneObject("fruit A") { Tag = "fruit" };
        var hidden = new SceneObject("fruit B") { Tag = "fruit" };
        hidden.SetActive(false);
        var c = new SceneObject("fruit C") { Tag = "fruit" };
        SceneObject.CreateTemplate("fruit T").Tag = "fruit";
        new SceneObject("board") { Tag = "board" };

        // B is inactive and T is a template, so two of the four fruits remain, in the order they
        // were made.
        Assert.Equal([a, c], SceneObject.FindAllWithTag("fruit"));
        Assert.Same(c, SceneObject.Find("fruit C"));
        Assert.Null(SceneObject.Find("fruit B"));
        Assert.Null(SceneObject.Find("fruit T"));
    }

    [Fact]
    public void Finds_that_fill_a_kept_list_give_what_the_allocating_ones_give_and_allocate_nothing_per_frame()
    {
        var root = new SceneObject("board") { Tag = "fruit" };
        root.AddComponent<MeshRenderer>();
        for (var i = 0; i < 6; i++)
        {
            var piece = new SceneObject($"piece {i}") { Tag = i % 2 == 0 ? "fruit" : "rock" };
            piece.Transform.SetParent(root.Transform);
            piece.AddComponent<MeshRenderer>();
            piece.AddComponent<LineRenderer>();
            // Piece 3 is the only inactive one. It makes the counts with and without
            // includeInactive differ, by two renderers or one mesh renderer.
            if (i == 3) piece.SetActive(false);
        }
        // The lists start with leftovers, a null here and the root twice in tagged, so a fill that
        // only appended would be caught.
        var renderers = new List<Renderer> { null! };
        var meshes = new List<MeshRenderer>();
        var tagged = new List<SceneObject> { root, root };
        var own = new List<Renderer>();

        void Fill()
        {
            SceneObject.FindAllComponents(renderers);
            SceneObject.FindAllComponents(meshes, includeInactive: true);
            SceneObject.FindAllWithTag("fruit", tagged);
            root.GetComponents(own);
        }
        Fill();
        // Filled lists are emptied first and hold exactly what the allocating forms return, in the same order.
        Assert.Equal(SceneObject.FindAllComponents<Renderer>(), renderers);
        // The root has 1 renderer and the six pieces have 2 each, 13 in all; the inactive piece
        // takes away 2.
        Assert.Equal(11, renderers.Count);
        Assert.Equal(SceneObject.FindAllComponents<MeshRenderer>(includeInactive: true), meshes);
        // The root and all six pieces, the inactive one included.
        Assert.Equal(7, meshes.Count);
        Assert.Equal(SceneObject.FindAllWithTag("fruit"), tagged);
        // The root and pieces 0, 2 and 4.
        Assert.Equal(4, tagged.Count);
        Assert.Equal(root.GetComponents<Renderer>(), own);
        root.GetComponentsInChildren(renderers);
        Assert.Equal(root.GetComponentsInChildren<Renderer>(), renderers);
        root.Transform.GetComponentsInChildren(renderers, includeInactive: true);
        // All 13 renderers. This also grows the list to the largest size the loop below needs, so
        // growth isn't measured there.
        Assert.Equal(13, renderers.Count);

        // Counts this thread only, and every list has reached its full size by now, so whatever is
        // counted comes from the lookups themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            Fill();
            root.GetComponentsInChildren(renderers, includeInactive: true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Children_by_name_and_by_path()
    {
        var root = new SceneObject("blade");
        var rot = new SceneObject("rot");
        rot.Transform.SetParent(root.Transform);
        var star = new SceneObject("忍者镖");
        star.Transform.SetParent(rot.Transform);
        star.SetActive(false);

        // Unlike SceneObject.Find, a lookup from a transform also finds inactive children such as
        // the star.
        Assert.Same(rot.Transform, root.Transform.Find("rot"));
        Assert.Same(star.Transform, root.Transform.Find("rot/忍者镖"));
        Assert.Null(root.Transform.Find("rot/nothing"));
        // A bare name matches direct children only; the star is a grandchild and needs its path.
        Assert.Null(root.Transform.Find("忍者镖"));
        // Empty parts of a path, from leading, doubled or trailing slashes, are skipped.
        Assert.Same(star.Transform, root.Transform.Find("/rot//忍者镖/"));
        // A part must match the whole name, not just its beginning.
        Assert.Null(root.Transform.Find("rot/忍者"));

        // Per-frame code looks children up by path: that costs no allocation.
        root.Transform.Find("rot/忍者镖");
        // The lookup just before this ran once unmeasured, so first-call costs are left out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) root.Transform.Find("rot/忍者镖");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A component that points at a child of its own object, at an outside asset and at a list.</summary>
    public sealed class Rig : Behaviour
    {
        public Transform? Roll;
        public SceneObject? Self;
        public Material? Skin;
        public List<Transform> Parts = new();
        /// <summary>
        /// An array of plain values: the copy needs its own, or a change in one would show in the
        /// other.
        /// </summary>
        public Vector3[] Road = [Vector3.One];
        public int CreatedCount;

        /// <summary>
        /// Counts the times the component came to life. It stays 0 on a template, so a copy starts
        /// from 0 and must reach exactly 1.
        /// </summary>
        protected internal override void OnCreated() => CreatedCount++;
    }

    [Fact]
    public void A_template_copy_is_deep_and_inner_references_point_into_the_copy()
    {
        var material = new Material("steel");
        var template = SceneObject.CreateTemplate("blade");
        template.Tag = "bit";
        // The child is made as a template too, so nothing in the tree is live before the copy is
        // made.
        var roll = SceneObject.CreateTemplate("rot");
        roll.Transform.SetParent(template.Transform);
        roll.Transform.LocalPosition = new Vector3(0, 1, 0);
        var rig = template.AddComponent<Rig>();
        rig.Roll = roll.Transform;
        rig.Self = template;
        rig.Skin = material;
        rig.Parts.Add(roll.Transform);

        Assert.Equal(0, rig.CreatedCount);
        Assert.Null(SceneObject.Find("blade"));

        var copy = SceneObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var copyRig = copy.GetComponent<Rig>()!;

        Assert.Equal("blade", copy.Name);
        Assert.Equal("bit", copy.Tag);
        Assert.False(copy.IsTemplate);
        // Roll pointed at the template's child, so it must now point at the child of the same name
        // in the copy.
        Assert.Same(copy.Transform.Find("rot"), copyRig.Roll);
        Assert.NotSame(roll.Transform, copyRig.Roll);
        Assert.Same(copy, copyRig.Self);
        // The material lies outside the copied tree, so it is shared, not copied.
        Assert.Same(material, copyRig.Skin);
        // The list entry and the field pointed at the same child, and they must still agree in the
        // copy.
        Assert.Same(copyRig.Roll, Assert.Single(copyRig.Parts));
        Assert.NotSame(rig.Road, copyRig.Road);
        Assert.Equal(1, copyRig.CreatedCount);
        // The copy's root at (5, 0, 0) plus the child's local offset (0, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), copyRig.Roll!.Position);
        Assert.Same(copy, SceneObject.Find("blade"));

        // The copy lives on its own: changing it leaves the template alone.
        copyRig.Road[0] = Vector3.Zero;
        Assert.Equal(Vector3.One, rig.Road[0]);
        EngineObject.DestroyImmediate(copy);
        // Destroying the copy must leave the template and its inner references alive.
        Assert.True(template != null);
        Assert.Same(roll.Transform, rig.Roll);
    }

    /// <summary>
    /// A reference inside a value type: the copier has to look into the struct, both as a field and
    /// as an array element, to redirect Point.
    /// </summary>
    public struct Slot
    {
        public Transform? Point;
        public float Height;
    }

    /// <summary>
    /// A positional record has no parameterless constructor and its properties are init-only, so a
    /// copier can't simply create an empty one and assign to it.
    /// </summary>
    [Serializable]
    public sealed record Waypoints(Transform Start, List<Vector3> Road);

    /// <summary>References into its own tree held inside structs and a record made by its positional constructor.</summary>
    public sealed class Rack : Behaviour
    {
        public Slot Landing;
        public Slot[] Slots = [];
        public Waypoints? Path;
    }

    [Fact]
    public void References_inside_structs_and_positional_records_point_into_the_copy()
    {
        var template = SceneObject.CreateTemplate("rack");
        var marker = SceneObject.CreateTemplate("endposef");
        marker.Transform.SetParent(template.Transform);
        var rack = template.AddComponent<Rack>();
        rack.Landing = new Slot { Point = marker.Transform, Height = 1.7f };
        rack.Slots = [new Slot { Point = marker.Transform, Height = 0.5f }];
        rack.Path = new Waypoints(marker.Transform, [Vector3.One]);

        var copy = SceneObject.Instantiate(template);
        var copyRack = copy.GetComponent<Rack>()!;
        var copyMarker = copy.Transform.Find("endposef");

        // All three places, the field, the array element and the record, must lead to the one
        // marker in the copy.
        Assert.Same(copyMarker, copyRack.Landing.Point);
        // The plain value next to a redirected reference has to come through unchanged.
        Assert.Equal(1.7f, copyRack.Landing.Height);
        Assert.Same(copyMarker, Assert.Single(copyRack.Slots).Point);
        Assert.Equal(0.5f, copyRack.Slots[0].Height);
        Assert.NotSame(rack.Path, copyRack.Path);
        Assert.Same(copyMarker, copyRack.Path!.Start);
        Assert.NotSame(rack.Path.Road, copyRack.Path.Road);
        Assert.Equal([Vector3.One], copyRack.Path.Road);
        // Redirecting must happen in the copy only; the template still points at its own marker.
        Assert.Same(marker.Transform, rack.Landing.Point);
    }

    [Fact]
    public void Instantiating_an_inactive_tree_keeps_it_inactive_until_switched_on()
    {
        var original = new SceneObject("marker");
        original.SetActive(false);
        var rig = original.AddComponent<Rig>();
        // OnCreated waits for the first activation, so an object switched off before the component
        // is added hasn't had it yet.
        Assert.Equal(0, rig.CreatedCount);

        var copy = SceneObject.Instantiate(original);
        // The copy takes over the inactive state, and with it the wait for OnCreated.
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Rig>()!.CreatedCount);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Rig>()!.CreatedCount);
    }

    /// <summary>
    /// Records the order of the lifecycle calls and where the object stood at the first one.
    /// Disabled is recorded too, so that a copy switched on, moved and switched on again would show
    /// up as extra entries.
    /// </summary>
    public sealed class PlacementProbe : Behaviour
    {
        public readonly List<string> Calls = new();
        public Vector3 PositionWhenCreated;

        protected internal override void OnCreated()
        {
            Calls.Add("created");
            PositionWhenCreated = Transform.Position;
        }

        protected internal override void OnEnabled() => Calls.Add("enabled");
        protected internal override void OnDisabled() => Calls.Add("disabled");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void A_copy_made_under_a_parent_comes_to_life_once_already_in_place(bool keepWorldPlacement, bool parentActive)
    {
        var parent = new SceneObject("rack");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.SetActive(parentActive);
        var template = SceneObject.CreateTemplate("endposef");
        template.Transform.LocalPosition = new Vector3(0, 0, 1);
        template.AddComponent<PlacementProbe>();

        var copy = SceneObject.Instantiate(template, parent.Transform, keepWorldPlacement);
        var probe = copy.GetComponent<PlacementProbe>()!;
        // Kept in world space, the copy stays at the template's (0, 0, 1). Otherwise that is a
        // local position: the parent's scale makes it (0, 0, 2), the 90 degree turn about Y makes
        // it (2, 0, 0), and the parent's position makes it (12, 0, 0).
        var expected = keepWorldPlacement ? new Vector3(0, 0, 1) : new Vector3(12, 0, 0);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.True(Vector3.Distance(expected, copy.Transform.Position) < 1e-3f);
        if (!parentActive)
        {
            // Under an inactive parent the copy is in place but not alive; it wakes when the
            // parent is switched on.
            Assert.Empty(probe.Calls);
            parent.SetActive(true);
        }
        Assert.Equal(["created", "enabled"], probe.Calls);
        // The position seen inside OnCreated is already the final one, so start-up code can rely
        // on it.
        Assert.True(Vector3.Distance(expected, probe.PositionWhenCreated) < 1e-3f);
    }

    [Fact]
    public void Objects_that_survive_scene_loads_stay_and_the_rest_go()
    {
        Scenes.Register("one", () => new SceneObject("from one"));
        Scenes.Register("two", () => new SceneObject("from two"));
        var loaded = new List<string>();
        Scenes.SceneLoaded += loaded.Add;

        Scenes.Load("one");
        var keeper = new SceneObject("keeper");
        // Without this the second load would remove the keeper, as it does the object from scene
        // one.
        keeper.KeepAcrossSceneLoads();
        Scenes.Load("two");

        Assert.Equal(["one", "two"], loaded);
        Assert.Null(SceneObject.Find("from one"));
        Assert.NotNull(SceneObject.Find("from two"));
        Assert.Same(keeper, SceneObject.Find("keeper"));
        Assert.Equal("two", Scenes.ActiveName);
        // Loading a name that was never registered returns false and logs an error that names it.
        Assert.False(Scenes.Load("three"));
        Assert.True(LogSink.Contains(LogLevel.Error, "'three'"));
    }

    [Fact]
    public void A_failing_scene_loaded_handler_is_logged_and_the_others_still_hear_of_the_load()
    {
        Lifecycle.ThrowExceptions = false;
        Scenes.Register("game", () => new SceneObject("GameComtrol"));
        var heard = new List<string>();
        // Added before the working handler on purpose: a plain event call stops at the first
        // exception, so the second handler would never run.
        Scenes.SceneLoaded += _ => throw new InvalidOperationException("no canvas");
        Scenes.SceneLoaded += heard.Add;

        // The load itself succeeded, so it returns true although a handler failed.
        Assert.True(Scenes.Load("game"));

        Assert.Equal(["game"], heard);
        Assert.NotNull(SceneObject.Find("GameComtrol"));
        Assert.Contains(LogSink.Records, r => r.Level == LogLevel.Exception && r.Message == "no canvas");
    }
}
