/*
 * Checks the scene singleton, the plain singleton, the cached transform, the child search and the
 * replaceable clock, using small private probe classes in place of game classes. The two singleton
 * probes keep their state in static fields, which outlive a test object, so the constructor clears
 * the scene one before each test. Tests that depend on destruction or scene loading step the
 * engine with Frames, because those take effect only as frames run.
 */
using KiClash.Engine;
using Tessel;
using Xunit;

namespace KiClash.Tests;

public class SingletonTests : EngineTest
{
    /// <summary>
    /// Forget reaches the inherited static field from inside the subclass. Without it a later test
    /// would start with the instance an earlier test left behind.
    /// </summary>
    sealed class SceneManagerProbe : SingletonMono<SceneManagerProbe> { public static void Forget() => singleton = null; }
    sealed class PlainProbe : Singleton<PlainProbe> { public static int made; public PlainProbe() { made++; } }
    sealed class Cached : CachedBehaviour { public void Poison(Transform t) => _cachedTransform = t; }

    public SingletonTests() => SceneManagerProbe.Forget();

    [Fact]
    public void Scene_singleton_is_created_once_under_its_bracketed_name()
    {
        var a = SceneManagerProbe.I;
        Assert.Equal("[@SceneManagerProbe]", a.gameObject.name);
        Assert.Same(a, SceneManagerProbe.I);
        Assert.True(SceneManagerProbe.IsInstanceValid);
    }

    [Fact]
    public void Scene_singleton_finds_an_existing_component_before_creating_one()
    {
        var existing = new GameObject("Manager").AddComponent<SceneManagerProbe>();
        Assert.Same(existing, SceneManagerProbe.I);
    }

    [Fact]
    public void A_destroyed_scene_singleton_is_replaced_by_a_fresh_one()
    {
        var first = SceneManagerProbe.I;
        GameObject.Destroy(first.gameObject);
        // Destroy is carried out as the frame runs, so the reference is checked only after one
        // frame.
        Frames(1);
        Assert.False(SceneManagerProbe.IsInstanceValid);
        var second = SceneManagerProbe.I;
        Assert.NotSame(first, second);
        Assert.True(second.isAlive);
    }

    [Fact]
    public void Scene_singleton_dies_with_its_scene_unless_marked()
    {
        SceneManager.Register(0, "a", _ => { });
        SceneManager.Register(1, "b", _ => { });
        SceneManager.LoadScene(0);
        Frames(1);
        var plain = SceneManagerProbe.I;
        var keeper = new GameObject("keeper");
        keeper.AddComponent<DontDestroyOnLoad>();
        Frames(1); // the marker acts when it starts
        SceneManager.LoadScene(1);
        Frames(1);
        Assert.False(plain.isAlive);
        Assert.True(keeper.isAlive);
    }

    [Fact]
    public void Plain_singleton_is_made_once_and_never_changes()
    {
        var a = PlainProbe.I;
        Assert.Same(a, PlainProbe.I);
        // The count is static, so it holds at 1 only while this is the sole test that touches
        // PlainProbe.
        Assert.Equal(1, PlainProbe.made);
    }

    [Fact]
    public void Cached_transform_is_looked_up_again_when_the_cached_one_is_gone()
    {
        var c = new GameObject("dialog").AddComponent<Cached>();
        Assert.Same(c.transform, c.transform_);
        var other = new GameObject("gone");
        // DestroyImmediate leaves a dead transform without running a frame. Poison then plants it
        // in the cache, and transform_ must notice that it is gone and return the component's own
        // transform.
        GameObject.DestroyImmediate(other);
        c.Poison(other.transform);
        Assert.Same(c.transform, c.transform_);
    }

    [Fact]
    public void FindDeepChild_searches_depth_first_in_child_order()
    {
        var root = new GameObject("root").transform;
        var first = new GameObject("first", root).transform;
        var inner = new GameObject("inner", first).transform;
        var deep = new GameObject("hand", inner).transform;
        var second = new GameObject("hand", root).transform;

        Assert.Same(deep, root.FindDeepChild("hand"));   // the descendant of the first child wins
        Assert.Same(inner, root.FindDeepChild("inner"));
        Assert.Null(root.FindDeepChild("Hand"));          // exact names only
        Assert.Null(root.FindDeepChild("root"));          // the parent itself is not searched
    }

    [Fact]
    public void Clock_reads_the_device_time_unless_replaced()
    {
        // Reading the real clock before and after brackets the helper's answer, so no tolerance is
        // needed.
        var before = DateTime.Now;
        var now = DateTimeHelper.GetTimeNow();
        Assert.InRange(now, before, DateTime.Now);
        Assert.Equal(DateTimeKind.Local, now.Kind);
        // The override is static, so it is cleared even when the assertion fails; otherwise later
        // tests would read the fixed time.
        try
        {
            DateTimeHelper.clockOverride = () => new DateTime(2026, 1, 1, 23, 59, 0);
            Assert.Equal(new DateTime(2026, 1, 1, 23, 59, 0), DateTimeHelper.GetTimeNow());
        }
        finally { DateTimeHelper.clockOverride = null; }
    }
}
