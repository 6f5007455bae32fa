/*
 * Runs the Layout rules on the fixture namespaces and checks what they report, not just that they
 * fail. The fixture root takes the place of the game's root, so the same rule code is exercised.
 * The two import rules go through AssertBreaks, while the loop rule is checked through its folder
 * names and loop details.
 */
using ArchUnitNET.Domain;
using ArchUnitNET.Fluent;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using ArchModel = ArchUnitNET.Domain.Architecture;

namespace Brix.Architecture.Tests;

/// <summary>The folder rules run on the fixture types that break them, so a rule that passes everything is caught.</summary>
public class RulesBiteTests
{
    private const string Root = "Brix.Architecture.Tests.Fixture";

    private static readonly Layout Fixture = new(Root, typeof(RulesBiteTests).Assembly);

    /// <summary>
    /// Built on first use and then shared by the tests.
    /// </summary>
    private static readonly Lazy<ArchModel> Broken = new(() =>
        new ArchLoader().LoadNamespacesWithinAssembly(typeof(RulesBiteTests).Assembly, Root + ".").Build());

    [Fact]
    public void CoreRuleReportsCoreReachingIntoAppAndIntoAFeature() =>
        AssertBreaks(Fixture.CoreImportsOnlyCore(), "Core.Clock", "App.Boot", "Lives.Hearts");

    // Core reaching into app is the core rule's to report; app may use itself.
    [Fact]
    public void AppRuleReportsTheFeatureReachingIntoAppAndNothingElse() =>
        AssertBreaks(Fixture.FeaturesImportNoApp(), "Level.Tray.Slot", "App.Spawner");

    [Fact]
    public void LoopRuleReportsTheLoopBetweenFoldersByFolderName()
    {
        // The app folder is missing because Layout ignores it, and LevelPresentation becomes
        // level_presentation.
        Assert.Equal(["core", "level", "level_presentation", "lives"], Fixture.FolderNames(Broken.Value));

        // Exactly one loop: Grid and Slot use each other too, but both fall into the level folder.
        var loop = Assert.Single(Fixture.FolderLoops(Broken.Value));
        Assert.Equal(["level", "level_presentation"], loop.Folders);
        // The loop leaves level from Board and comes back into Tray, so it is found only if both
        // count as one folder.
        Assert.Contains($"{Root}.LevelPresentation.Counter -> {Root}.Level.Tray.Slot", loop.Detail);
        Assert.Contains($"{Root}.Level.Board.Grid -> {Root}.LevelPresentation.Counter", loop.Detail);
    }

    private static void AssertBreaks(IArchRule rule, string type, params string[] reaches)
    {
        // The thrown message is searched for the reached types; the separate evaluation below
        // gives the failing types as objects.
        var error = Assert.Throws<FailedArchRuleException>(() => ArchRuleAssert.CheckRule(Broken.Value, rule));

        var failed = rule.Evaluate(Broken.Value).Where(result => !result.Passed).ToList();
        // Compares the whole list, so a second failing type breaks the test as surely as a missing
        // one.
        Assert.Equal([$"{Root}.{type}"], failed.Select(result => ((IType)result.EvaluatedObject).FullName));
        foreach (var target in reaches)
            Assert.Contains($"{Root}.{target}", error.Message);
    }
}
