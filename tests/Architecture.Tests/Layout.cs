using System.Text.RegularExpressions;
using ArchUnitNET.Domain;
using ArchUnitNET.Fluent;
using ArchUnitNET.Fluent.Slices;
using StronglyConnectedComponents;
using ArchModel = ArchUnitNET.Domain.Architecture;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Brix.Architecture.Tests;

/// <summary>
/// The folder rules of an assembly laid out as Root.Core (the framework), Root.App (the wiring) and
/// one Root.Feature namespace per feature folder. Features are never listed: they are whatever
/// namespaces sit under the root, so a new folder is covered the day it lands.
/// </summary>
internal sealed partial class Layout(string root, System.Reflection.Assembly assembly)
{
    public string Core { get; } = root + ".Core";
    public string App { get; } = root + ".App";

    public IArchRule CoreImportsOnlyCore() =>
        Types().That().ResideInNamespaceOrBelow(Core)
            .Should().NotDependOnAny(
                Types().That().ResideInAssembly(assembly).And().DoNotResideInNamespaceOrBelow(Core))
            .Because("core is the framework under every feature and may lean only on the engine and the platform");

    public IArchRule FeaturesImportNoApp() =>
        Types().That().ResideInNamespaceOrBelow(root)
            .And().DoNotResideInNamespaceOrBelow(App)
            .And().DoNotResideInNamespaceOrBelow(Core)
            .Should().NotDependOnAny(Types().That().ResideInNamespaceOrBelow(App))
            .Because("app wires the features together, and a feature that reaches into it can no longer be wired another way");

    // ArchUnitNET 0.13's Matching("Root.(*)..") makes a slice of every namespace below the root
    // (Level.Board, Level.Tray, ...), which would report loops inside one folder. The slices are
    // cut here instead: one per top folder, named like the folder, with App left out because it
    // may use every feature.
    private GivenSlices Folders()
    {
        var slices = new SliceRuleCreator();
        slices.SetSliceAssignment(new SliceAssignment(FolderOf, $"cut by the top folder under {root}, app left out,"));
        return new GivenSlices(slices);
    }

    public SliceRule FoldersFormNoLoop() => Folders().Should().BeFreeOfCycles();

    public string[] FolderNames(ArchModel architecture) =>
        Folders().GetObjects(architecture).Select(slice => slice.Description).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Each loop the rule finds: the folders in it, and ArchUnitNET's listing of the dependencies.</summary>
    public IReadOnlyList<(string[] Folders, string Detail)> FolderLoops(ArchModel architecture) =>
        FoldersFormNoLoop().Evaluate(architecture)
            .Where(result => !result.Passed)
            .Select(result => (
                ((DependencyCycle<Slice>)result.EvaluatedObject).Contents
                    .Select(slice => slice.Description).Order(StringComparer.Ordinal).ToArray(),
                result.Description))
            .ToList();

    private SliceIdentifier FolderOf(IType type)
    {
        var ns = type.Namespace.FullName;
        if (type.Assembly.FullName != assembly.FullName || !ns.StartsWith(root + ".", StringComparison.Ordinal))
            return SliceIdentifier.Ignore();
        var top = ns[(root.Length + 1)..].Split('.')[0];
        return $"{root}.{top}" == App ? SliceIdentifier.Ignore() : SliceIdentifier.Of(FolderName(top));
    }

    // Namespaces are the folders in PascalCase: LevelPresentation is level_presentation.
    private static string FolderName(string segment) => WordBreak().Replace(segment, "_").ToLowerInvariant();

    [GeneratedRegex("(?<=[a-z0-9])(?=[A-Z])|(?<=[A-Z])(?=[A-Z][a-z])")]
    private static partial Regex WordBreak();
}
