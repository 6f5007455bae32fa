/*
 * Checks how templates are registered by name and built under a parent. The constructor registers
 * three builders in the library of a real GameHost: one that uses the parent it is given, one that
 * ignores it and one that throws. Each test then calls Instantiate or Register and checks the
 * resulting object, the captured log or the exception.
 */
using System.Numerics;

namespace Brix.Engine.Tests;

public sealed class TemplateLibraryTests : IDisposable
{
    /// <summary>
    /// Created before the log capture and disposed after it, so the captured sinks are in place
    /// only while the host exists.
    /// </summary>
    private readonly GameHost _host = new();
    private readonly LogCapture _log = new();

    public TemplateLibraryTests()
    {
        // One builder honours the parent itself, one ignores it; both must end up where asked.
        Templates.Register("Tile", parent =>
        {
            var tile = new GameObject("Tile", parent);
            new GameObject("Face", tile.Transform);
            return tile;
        });
        Templates.Register("Popup", _ => new GameObject("Popup"));
        Templates.Register("Broken", _ => throw new InvalidOperationException("no sprite for the frame"));
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private TemplateLibrary Templates => _host.Templates;

    [Theory]
    [InlineData("Tile")]
    [InlineData("Popup")]
    public void InstantiateBuildsUnderTheParent(string template)
    {
        var board = new GameObject("Board");
        // Moves the parent off the origin so that local and world positions differ. Popup is built
        // without a parent at the origin; if attaching it kept its world position, its local x
        // would be -10 and not 0.
        board.Transform.LocalPosition = new Vector3(10, 0, 0);

        var made = Templates.Instantiate(template, board.Transform);

        Assert.NotNull(made);
        Assert.Same(board.Transform, made.Transform.Parent);
        Assert.Equal(Vector3.Zero, made.Transform.LocalPosition);
        Assert.Equal(new Vector3(10, 0, 0), made.Transform.Position);
        // Without a parent the object stays at the top level, whichever way the builder works.
        Assert.Null(Templates.Instantiate(template)!.Transform.Parent);
        Assert.Empty(_log.Errors);
    }

    [Theory]
    [InlineData("Missing", "No template named 'Missing'")]
    [InlineData("Broken", "no sprite for the frame")]
    public void UnknownOrFailingTemplatesAreLoggedAndGiveNull(string template, string error)
    {
        // A missing name and a builder that throws end alike for the caller: null, with one error
        // that gives the cause.
        Assert.Null(Templates.Instantiate(template, null));
        Assert.Contains(error, Assert.Single(_log.Errors));
    }

    [Fact]
    public void NamesAreRegisteredOnce()
    {
        Assert.True(Templates.IsRegistered("Tile"));
        // Names are case-sensitive, so "tile" is not "Tile".
        Assert.False(Templates.IsRegistered("tile"));
        // Registering a name twice throws and does not replace the first builder, whereas a
        // failure in Instantiate is only logged.
        Assert.Throws<ArgumentException>(() => Templates.Register("Tile", _ => new GameObject()));
    }
}
