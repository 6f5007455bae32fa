using System.Reflection;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;
using static Brix.Architecture.Tests.GameArchitecture;

namespace Brix.Architecture.Tests;

public class ArchitectureTests
{
    // Core is what every feature stands on; once it imports a feature, that feature can no longer
    // be left out or replaced, and every feature added after it drags it along.
    [Fact]
    public void CoreImportsNoFeatureAndNoApp() =>
        ArchRuleAssert.CheckRule(All, GameLayout.CoreImportsOnlyCore());

    // App is the one place that knows all features; a feature calling into it is tied to the rest
    // of the game through the back door.
    [Fact]
    public void NoFeatureImportsApp() =>
        ArchRuleAssert.CheckRule(All, GameLayout.FeaturesImportNoApp());

    // Features may use each other one way round only, so any of them can be built, tested or
    // dropped without the others it loops with coming along.
    [Fact]
    public void NoLoopBetweenFeatureFolders()
    {
        Assert.True(GameLayout.FolderNames(All).Length > 1, "the loop rule found no folders under Brix");
        var loops = GameLayout.FolderLoops(All);
        Assert.True(loops.Count == 0, string.Join("\n", loops.Select(loop =>
            $"Folders in a loop: {string.Join(", ", loop.Folders)}\n{loop.Detail}")));
    }

    // The game runs on the engine's abstractions and the executable picks the backend, which keeps
    // the game testable headless and free to move to another backend.
    [Fact]
    public void GameNeverReferencesTheRaylibBackend() =>
        AssertNoReference(GameAssembly, RaylibBackendAssembly);

    // The engine sits under the game, its tools and its tests; knowing the game or the SDK
    // stand-ins would tie it to this one game.
    [Fact]
    public void EngineNeverReferencesTheGameOrThePlatform() =>
        AssertNoReference(EngineAssembly, GameAssembly, PlatformAssembly);

    // Types first, so a break names the type at fault; then the assembly's reference list, which
    // also holds what no type's dependencies show (an assembly attribute, a forwarded type).
    private static void AssertNoReference(Assembly from, params Assembly[] forbidden)
    {
        ArchRuleAssert.CheckRule(All,
            Types().That().ResideInAssembly(from)
                .Should().NotDependOnAny(Types().That().ResideInAssembly(forbidden[0], forbidden[1..])));
        var names = forbidden.Select(a => a.GetName().Name).ToHashSet();
        var referenced = from.GetReferencedAssemblies().Select(a => a.Name).Where(names.Contains).ToList();
        Assert.True(referenced.Count == 0, $"{from.GetName().Name} references {string.Join(", ", referenced)}");
    }
}
