/*
 * Reads the reference lists of the compiled engine and game assemblies and fails if either names a
 * Raylib assembly directly, which keeps window code out of both.
 */
using Xunit;

namespace KiClash.Tests;

[Collection(Plain.Assemblies)]
public class LayeringTests
{
    [Theory]
    [InlineData(typeof(KiClash.Engine.EngineLoop))]
    [InlineData(typeof(KiClash.GameApp))]
    public void Engine_and_game_never_reference_the_window_library(Type inAssembly)
    {
        // GetReferencedAssemblies gives what the compiled assembly itself refers to.
        var refs = inAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain(refs, n => n!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(refs, n => n == "KiClash.Backend.Raylib");
    }
}
