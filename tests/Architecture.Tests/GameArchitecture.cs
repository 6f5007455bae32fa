using System.Reflection;
using ArchUnitNET.Loader;
using ArchModel = ArchUnitNET.Domain.Architecture;

namespace Brix.Architecture.Tests;

/// <summary>The game and the layers beside it, read once per run: reading the assemblies is the slow part.</summary>
internal static class GameArchitecture
{
    public static readonly Assembly GameAssembly = Assembly.Load("Brix.Game");
    public static readonly Assembly EngineAssembly = Assembly.Load("Brix.Engine");
    public static readonly Assembly RaylibBackendAssembly = Assembly.Load("Brix.Engine.Raylib");
    public static readonly Assembly PlatformAssembly = Assembly.Load("Brix.Platform");

    public static readonly Layout GameLayout = new("Brix", GameAssembly);

    private static readonly Lazy<ArchModel> Loaded = new(() =>
        new ArchLoader()
            .LoadAssemblies(GameAssembly, EngineAssembly, RaylibBackendAssembly, PlatformAssembly)
            .Build());

    public static ArchModel All => Loaded.Value;
}
