/*
 * Tests how PoolsManager hands out, takes back, reuses and destroys pooled elements. A test first
 * registers templates with Template, then calls CreatePools, which builds the pools from those
 * resources; retrieving a class before that has no pool to draw on. Elements sit under a holder
 * object named after their class. Coin writes its hooks into a static journal, which shows their
 * order and whether the object was switched on, while CountOf tells reuse from creation.
 */
using System.Numerics;
using Corvane.Pool;
using Slicepath.Engine;

namespace Corvane.Tests.Pool;

public class PoolsManagerTests : EngineTestBase
{
    /// <summary>
    /// The journal is static and outlives a test, so it is emptied before each one.
    /// </summary>
    public PoolsManagerTests() => Coin.Journal.Clear();

    private SceneObject Template<T>(string name) where T : PoolableElement, new()
    {
        var template = SceneObject.CreateTemplate(name);
        template.AddComponent<T>();
        // Registration has to come before CreatePools, or the template is not known until that is
        // called again.
        Resources.Register("Pooled/" + name, template);
        return template;
    }

    /// <summary>
    /// Finds the holder by its name and fails with the class name, instead of a null reference
    /// later in the test.
    /// </summary>
    private static SceneObject Holder(string className) =>
        SceneObject.Find("pool." + className) ?? throw new Xunit.Sdk.XunitException("no holder for " + className);

    /// <summary>
    /// Inactive objects are included because parked elements are switched off and would otherwise
    /// be missed.
    /// </summary>
    private static int CountOf<T>() where T : PoolableElement => SceneObject.FindAllComponents<T>(includeInactive: true).Count;

    [Fact]
    public void Fresh_elements_are_copies_of_a_random_template_named_exactly_like_it()
    {
        Template<Coin>("Coin A");
        Template<Coin>("Coin B");
        Template<Coin>("Coin C");
        // This object has no poolable component and the next resource is a plain string. Both
        // share the path of the real templates, and CreatePools has to pass over them.
        Resources.Register("Pooled/Not poolable", SceneObject.CreateTemplate("Not poolable"));
        Resources.Register("Pooled/Some text", "not an object");
        PoolsManager.CreatePools();
        // A fixed seed makes the random choice repeatable, so all three names turn up in the
        // thirty draws on every run or on none.
        RandomNumbers.Seed(7);

        // The list is built at once; left lazy, each assertion below would retrieve thirty more
        // coins.
        var coins = Enumerable.Range(0, 30).Select(_ => PoolsManager.RetrieveElement<Coin>()).ToList();

        Assert.Equal(30, coins.Distinct().Count());
        Assert.Equal(new[] { "Coin A", "Coin B", "Coin C" }, coins.Select(c => c.Name).Distinct().OrderBy(n => n));
        var holder = Holder("Coin");
        Assert.True(holder.SurvivesSceneLoads);
        Assert.All(coins, c => Assert.Same(holder.Transform, c.Transform.Parent));
        Assert.All(coins, c => Assert.True(c.SceneObject.ActiveInHierarchy));
        Assert.All(coins, c => Assert.False(c.SceneObject.IsTemplate));
    }

    [Fact]
    public void A_returned_element_is_reused_instead_of_creating_another()
    {
        Template<Coin>("Coin");
        PoolsManager.CreatePools();

        var first = PoolsManager.RetrieveElement<Coin>();
        PoolsManager.ReturnElement(first);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Empty(PoolsManager.GetActiveElements<Coin>());

        var second = PoolsManager.RetrieveElement<Coin>();

        Assert.Same(first, second);
        Assert.True(second.SceneObject.ActiveSelf);
        // Exactly one object exists, so the second retrieval took the parked coin and created
        // nothing.
        Assert.Equal(1, CountOf<Coin>());
    }

    [Fact]
    public void Returning_an_element_twice_is_logged_and_parks_it_once()
    {
        Template<Coin>("Coin");
        PoolsManager.CreatePools();
        var coin = PoolsManager.RetrieveElement<Coin>();
        PoolsManager.ReturnElement(coin);
        // Clears the hooks of the first return, so that any entry found later comes from the
        // second one.
        Coin.Journal.Clear();
        var sink = Log.Capture();
        try
        {
            PoolsManager.ReturnElement(coin);

            Assert.True(sink.Contains(LogLevel.Warning, "Coin"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.Empty(Coin.Journal);
        // Parked twice, the one object would be handed out to two callers at once.
        var first = PoolsManager.RetrieveElement<Coin>();
        var second = PoolsManager.RetrieveElement<Coin>();
        Assert.NotSame(first, second);
        Assert.Equal(2, CountOf<Coin>());
    }

    [Fact]
    public void Returning_a_template_is_logged_and_leaves_the_template_untouched()
    {
        var template = Template<Coin>("Coin");
        PoolsManager.CreatePools();
        var sink = Log.Capture();
        try
        {
            // The component sits on the template itself, not on a copy. Parking it would switch
            // the template off and could hand it out as an element.
            PoolsManager.ReturnElement(template.GetComponent<Coin>()!);

            Assert.True(sink.Contains(LogLevel.Error, "Coin"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.Empty(Coin.Journal);
        Assert.True(template.ActiveSelf);
        var fresh = PoolsManager.RetrieveElement<Coin>();
        Assert.False(fresh.SceneObject.IsTemplate);
    }

    [Fact]
    public void Parked_elements_are_reused_in_random_order_not_last_in_first_out()
    {
        Template<Coin>("Coin");
        PoolsManager.CreatePools();
        var coins = Enumerable.Range(0, 4).Select(_ => PoolsManager.RetrieveElement<Coin>()).ToList();
        var firstPicks = new HashSet<Coin>();

        for (var seed = 0; seed < 20; seed++)
        {
            // Parks all four coins, so each round chooses from the same full set.
            PoolsManager.ReturnElements<Coin>();
            RandomNumbers.Seed(seed);
            firstPicks.Add(PoolsManager.RetrieveElement<Coin>());
            // Takes out the other three, so the next round again starts with four active elements
            // and none parked.
            for (var i = 1; i < 4; i++) PoolsManager.RetrieveElement<Coin>();
        }

        // Twenty seeds must produce at least two different first picks. The checks below make sure
        // the variety comes from the original four coins and not from new ones.
        Assert.True(firstPicks.Count > 1);
        Assert.Subset(coins.ToHashSet(), firstPicks);
        Assert.Equal(4, CountOf<Coin>());
    }

    [Fact]
    public void GetActiveElements_gives_a_new_list_in_hand_out_order()
    {
        Template<Coin>("Coin");
        PoolsManager.CreatePools();
        var a = PoolsManager.RetrieveElement<Coin>();
        var b = PoolsManager.RetrieveElement<Coin>();
        var c = PoolsManager.RetrieveElement<Coin>();

        var list = PoolsManager.GetActiveElements<Coin>();
        Assert.Equal(new[] { a, b, c }, list);
        // Changing the returned list must not reach the pool's own record of what is handed out.
        list.Clear();
        list.Add(a);

        Assert.Equal(new[] { a, b, c }, PoolsManager.GetActiveElements<Coin>());
        Assert.NotSame(PoolsManager.GetActiveElements<Coin>(), PoolsManager.GetActiveElements<Coin>());
        PoolsManager.ReturnElement(b);
        // Removing the middle element keeps the others in their order.
        Assert.Equal(new[] { a, c }, PoolsManager.GetActiveElements<Coin>());
    }

    [Fact]
    public void PreCreate_sees_the_element_switched_off_before_its_hooks_run()
    {
        Template<Coin>("Coin");
        PoolsManager.CreatePools();
        Coin? seen = null;

        var coin = PoolsManager.RetrieveElement<Coin>(c =>
        {
            seen = c;
            Coin.Journal.Add($"preCreate:{(c.SceneObject.ActiveSelf ? "on" : "off")}");
        });
        PoolsManager.ReturnElement(coin);
        // Runs the callback on the parked coin too, so a reused element is held to the same
        // sequence as a new one.
        PoolsManager.RetrieveElement<Coin>(c => Coin.Journal.Add($"preCreate:{(c.SceneObject.ActiveSelf ? "on" : "off")}"));

        Assert.Same(coin, seen);
        // The object is switched on after preCreate and before Subscribe. On return both hooks run
        // while it is still on, and it is switched off only afterwards.
        Assert.Equal(
            new[]
            {
                "preCreate:off", "Subscribe:on", "OnRetrieved:on",
                "Unsubscribe:on", "OnReturned:on",
                "preCreate:off", "Subscribe:on", "OnRetrieved:on",
            },
            Coin.Journal);
    }

    [Fact]
    public void Returning_parks_under_the_holder_keeping_local_placement()
    {
        Template<Coin>("Coin");
        PoolsManager.CreatePools();
        var holder = Holder("Coin");
        // The holder is moved away from the origin, so keeping the local position and keeping the
        // world position give different results.
        holder.Transform.Position = new Vector3(100, 0, 0);
        var coin = PoolsManager.RetrieveElement<Coin>();
        coin.Unparent();
        coin.Transform.LocalPosition = new Vector3(5, 0, 0);

        PoolsManager.ReturnElement(coin);

        Assert.Same(holder.Transform, coin.Transform.Parent);
        // The local 5 stays and the world position becomes 100 + 5 = 105. Keeping the world
        // position would have given a local -95.
        Assert.Equal(new Vector3(5, 0, 0), coin.Transform.LocalPosition);
        Assert.Equal(new Vector3(105, 0, 0), coin.Transform.Position);
        Assert.False(coin.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ReturnElements_parks_every_active_element_of_the_class_only()
    {
        Template<Coin>("Coin");
        Template<Shard>("Shard");
        PoolsManager.CreatePools();
        var coins = Enumerable.Range(0, 3).Select(_ => PoolsManager.RetrieveElement<Coin>()).ToList();
        var shard = PoolsManager.RetrieveElement<Shard>();
        Coin.Journal.Clear();

        PoolsManager.ReturnElements<Coin>();

        Assert.Empty(PoolsManager.GetActiveElements<Coin>());
        Assert.All(coins, c => Assert.False(c.SceneObject.ActiveSelf));
        // Both hooks run for one coin before the next coin's turn, and nothing is recorded for the
        // shard.
        Assert.Equal(Enumerable.Repeat(new[] { "Unsubscribe:on", "OnReturned:on" }, 3).SelectMany(x => x), Coin.Journal);
        Assert.Equal(new[] { shard }, PoolsManager.GetActiveElements<Shard>());
        // Compared as sets because parked elements come back in random order.
        Assert.Equal(coins.ToHashSet(), Enumerable.Range(0, 3).Select(_ => PoolsManager.RetrieveElement<Coin>()).ToHashSet());
    }

    [Fact]
    public void A_return_hook_failing_half_way_through_ReturnElements_parks_none_of_them()
    {
        Template<Brittle>("Brittle");
        PoolsManager.CreatePools();
        var elements = Enumerable.Range(0, 3).Select(_ => PoolsManager.RetrieveElement<Brittle>()).ToList();
        // The middle element fails, so one hook has already succeeded when the exception is
        // thrown. That first element must still count as handed out.
        elements[1].FailOnReturn = true;

        Assert.Throws<InvalidOperationException>(PoolsManager.ReturnElements<Brittle>);

        // Parking happens only after every hook ran, so an element can never be both handed out and parked.
        Assert.Equal(elements, PoolsManager.GetActiveElements<Brittle>());
        // With nothing parked, this retrieval has to create an element instead of giving out one
        // of the three.
        var next = PoolsManager.RetrieveElement<Brittle>();
        Assert.DoesNotContain(next, elements);
    }

    [Fact]
    public void DestroyElements_removes_every_element_but_keeps_templates_and_holder()
    {
        var template = Template<Coin>("Coin");
        PoolsManager.CreatePools();
        var active = PoolsManager.RetrieveElement<Coin>();
        var parked = PoolsManager.RetrieveElement<Coin>();
        PoolsManager.ReturnElement(parked);

        PoolsManager.DestroyElements<Coin>();
        // A frame is run before the checks, which leaves room for destruction that is carried out
        // at the end of a frame.
        GameLoop.RunFrame(0.02f);

        Assert.True(active.IsDestroyed);
        Assert.True(parked.IsDestroyed);
        Assert.Empty(PoolsManager.GetActiveElements<Coin>());
        var fresh = PoolsManager.RetrieveElement<Coin>();
        Assert.NotSame(active, fresh);
        Assert.NotSame(parked, fresh);
        Assert.False(template.IsDestroyed);
        Assert.Same(Holder("Coin").Transform, fresh.Transform.Parent);
        // Only the fresh coin counts; the active and the parked one are both gone.
        Assert.Equal(1, CountOf<Coin>());
    }

    [Fact]
    public void Pools_and_their_elements_survive_scene_loads()
    {
        Template<Coin>("Coin");
        PoolsManager.CreatePools();
        var active = PoolsManager.RetrieveElement<Coin>();
        var parked = PoolsManager.RetrieveElement<Coin>();
        PoolsManager.ReturnElement(parked);
        Scenes.Register("Level", () => new SceneObject("Board"));

        Scenes.Load("Level");
        // The second load also replaces a scene that was itself loaded, so survival is checked
        // over more than the first change.
        Scenes.Load("Level");

        Assert.False(active.IsDestroyed);
        Assert.False(parked.IsDestroyed);
        Assert.Equal(new[] { active }, PoolsManager.GetActiveElements<Coin>());
        // Only one element is parked, so despite the random choice it must be this one.
        Assert.Same(parked, PoolsManager.RetrieveElement<Coin>());
    }

    /// <summary>
    /// Pairs each operation with the name its error message has to contain. ReturnElement gets a
    /// gem made by hand, because none can be retrieved without a pool.
    /// </summary>
    public static TheoryData<string, Action> WithoutPool => new()
    {
        { "RetrieveElement", () => PoolsManager.RetrieveElement<Gem>() },
        { "ReturnElement", () => PoolsManager.ReturnElement(new SceneObject("Loose gem").AddComponent<Gem>()) },
        { "ReturnElements", PoolsManager.ReturnElements<Gem> },
        { "GetActiveElements", () => PoolsManager.GetActiveElements<Gem>() },
        { "DestroyElements", PoolsManager.DestroyElements<Gem> },
    };

    [Theory]
    [MemberData(nameof(WithoutPool))]
    public void A_class_without_a_pool_fails_with_a_missing_key_naming_it(string operation, Action op)
    {
        // A pool for Coin exists, so the failure is about the missing class and not about pools
        // that were never created.
        Template<Coin>("Coin");
        PoolsManager.CreatePools();

        var e = Assert.Throws<KeyNotFoundException>(op);

        Assert.Contains(nameof(Gem), e.Message);
        Assert.Contains("PoolsManager." + operation, e.Message);
    }

    [Fact]
    public void Creating_the_pools_again_neither_doubles_templates_nor_loses_elements()
    {
        Template<Coin>("Coin A");
        PoolsManager.CreatePools();
        var coin = PoolsManager.RetrieveElement<Coin>();
        // Registered after the first CreatePools, so only the second call can bring it into the
        // pool.
        Template<Coin>("Coin B");

        PoolsManager.CreatePools();
        RandomNumbers.Seed(3);
        // No coin is parked and the first one stays out, so all forty are new copies and each name
        // shows which template was drawn.
        var names = Enumerable.Range(0, 40).Select(_ => PoolsManager.RetrieveElement<Coin>().Name).ToList();

        Assert.Contains(coin, PoolsManager.GetActiveElements<Coin>());
        Assert.Single(SceneObject.FindAllWithTag(SceneObject.Untagged), o => o.Name == "pool.Coin");
        // Two templates, each once: both names come up about equally often.
        Assert.InRange(names.Count(n => n == "Coin A"), 10, 30);
    }

    [Fact]
    public void A_parked_element_destroyed_from_outside_is_dropped_not_handed_out()
    {
        Template<Coin>("Coin");
        PoolsManager.CreatePools();
        var coin = PoolsManager.RetrieveElement<Coin>();
        PoolsManager.ReturnElement(coin);
        // Destroys the object at once and without telling the pool, which still has it parked.
        EngineObject.DestroyImmediate(coin.SceneObject);
        var sink = Log.Capture();
        try
        {
            // The dead entry has to be dropped with a warning, and the caller gets a working coin
            // instead.
            var next = PoolsManager.RetrieveElement<Coin>();

            Assert.False(next.IsDestroyed);
            Assert.NotSame(coin, next);
            Assert.True(sink.Contains(LogLevel.Warning, "Coin"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
