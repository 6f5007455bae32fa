using System.Runtime.InteropServices;
using Brix.Engine.RaylibBackend;

namespace Brix.Engine.Tests;

/// <summary>
/// The desktop hears quick clicks through GLFW functions that raylib's library does not export; they are found in
/// its symbol table. A raylib package that strips the table, or renames the functions, would quietly bring back
/// lost clicks, so the shipped library is checked here (Linux only, as the lookup is).
/// </summary>
public sealed class GlfwSymbolTests
{
    private static readonly string[] Needed =
        ["InitWindow", "PollInputEvents", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback"];

    private static string ShippedLibrary => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void TheShippedRaylibNamesGlfwsCallbackSettersAndItsTableLinesUpWithItsExports()
    {
        if (!OperatingSystem.IsLinux()) return;

        var symbols = ElfSymbols.ReadFunctions(ShippedLibrary, [.. Needed, "NoSuchFunction"]);

        Assert.Equal(Needed.Order(), symbols.Keys.Order());
        var library = NativeLibrary.Load(ShippedLibrary);
        try
        {
            // One load address for every function: what the exports say is where the table's functions are.
            var bases = new[] { "InitWindow", "PollInputEvents" }
                .Select(name => NativeLibrary.GetExport(library, name) - (nint)symbols[name]).Distinct();
            Assert.Single(bases);
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    [Fact]
    public void AFileThatIsNotAnElfLibraryNamesNothing()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(file, new byte[256]);
            Assert.Empty(ElfSymbols.ReadFunctions(file, Needed));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
