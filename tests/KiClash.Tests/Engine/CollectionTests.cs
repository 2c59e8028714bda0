using System.Reflection;
using Xunit;

namespace KiClash.Tests;

/// <summary>Which tests may run beside the serial collection.</summary>
public class CollectionTests
{
    static IEnumerable<Type> TestClasses() =>
        typeof(CollectionTests).Assembly.GetTypes().Where(t => !t.IsAbstract && t.GetMethods().Any(m =>
            m.IsDefined(typeof(FactAttribute), true)));

    [Fact]
    public void A_plain_test_never_stands_on_the_engine_base()
    {
        // An engine test resets the engine and the game's context when it starts: beside the serial
        // collection it would pull the ground from under whatever test is running there.
        var plain = TestClasses().Where(Plain.Is).ToList();
        Assert.Contains(typeof(SynthTests), plain);
        Assert.DoesNotContain(plain, t => typeof(EngineTest).IsAssignableFrom(t));
    }

    [Fact]
    public void Every_named_collection_is_a_plain_one()
    {
        // A class in a collection of its own runs beside the serial one: only plain tests may.
        var named = TestClasses().Where(t => t.GetCustomAttributesData().Any(a => a.AttributeType == typeof(CollectionAttribute)));
        Assert.All(named, t => Assert.True(Plain.Is(t), $"{t.Name} is in a collection that is not a plain one"));
    }
}
