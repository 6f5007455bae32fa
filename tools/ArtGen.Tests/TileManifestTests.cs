/*
 * Tests how a manifest reports changed ids against a shipped copy, and how the tile writer reacts
 * to a manifest it cannot parse. The first test builds both manifests from a short text, sends the
 * shipped one through ToJson and Parse, and compares what ChangedIds returns. The second runs
 * TileArt.Write on a temporary folder and checks the exit code, the message and the folder
 * afterwards.
 */
namespace Brix.Tools.ArtGen.Tests;

/// <summary>The art tool keeps shipped tile face ids where they are.</summary>
public sealed class TileManifestTests
{
    /// <summary>"a,b|c;s1,s2": collections split by '|', then the seasonal set after ';'.</summary>
    private static TileManifest Manifest(string spec)
    {
        var parts = spec.Split(';');
        var collections = parts[0].Split('|').Select((faces, i) => new ManifestCollection($"set{i}", faces.Split(',', StringSplitOptions.RemoveEmptyEntries))).ToList();
        return new TileManifest(collections, new ManifestCollection("season", parts[1].Split(',')),
            new Dictionary<string, string> { ["normal"] = "tile_normal" }, new ManifestLayout([160, 176], [16, 16, 128, 128]));
    }

    [Theory]
    [InlineData("a,b|c;s1,s2", "")]
    [InlineData("a,b,d|c;s1,s2", "")]
    [InlineData("a,b|c|x,y;s1,s2,s3", "")]
    [InlineData("b,a|c;s1,s2", "collection 0 (set0): id 0|collection 0 (set0): id 1")]
    [InlineData("a|c;s1,s2", "collection 0 (set0): id 1")]
    [InlineData("a,b;s1,s2", "collection 1 (set1): id 0")]
    [InlineData("a,b|c;s1,autumn", "seasonal set (season): id 1")]
    public void OnlyAddingAtTheEndKeepsShippedIds(string now, string expected)
    {
        // The shipped manifest comes back through its own JSON, as the tool reads it from disk.
        var shipped = TileManifest.Parse(Manifest("a,b|c;s1,s2").ToJson());

        // An id counts as changed when its face moved, was replaced or is gone: "b,a" in place of
        // "a,b" reports both 0 and 1, while "a,b,d" reports nothing.
        var changed = Manifest(now).ChangedIds(shipped);

        var expectedIds = expected.Split('|', StringSplitOptions.RemoveEmptyEntries);
        // Zip stops at the shorter list, so the counts are compared first; otherwise a missing or
        // extra report would go unnoticed.
        Assert.Equal(expectedIds.Length, changed.Count);
        Assert.All(expectedIds.Zip(changed), pair => Assert.StartsWith(pair.First, pair.Second));
    }

    [Theory]
    [InlineData("{ \"collections\": [ { \"name\": \"Sweets\", \"faces\": [\"sweets/che")]
    [InlineData("{}")]
    public void ADamagedManifestStopsTheToolBeforeItWritesAnything(string damaged)
    {
        var dir = Directory.CreateTempSubdirectory("brix-artgen-").FullName;
        try
        {
            var path = Path.Combine(dir, TileManifest.FileName);
            File.WriteAllText(path, damaged);

            var error = new StringWriter();
            // Console.Error belongs to the whole process, so the inner finally puts it back even
            // when the exit code assertion fails.
            var original = Console.Error;
            Console.SetError(error);
            try { Assert.Equal(1, TileArt.Write(dir, preview: null)); }
            finally { Console.SetError(original); }

            Assert.Contains("cannot be read", error.ToString());
            Assert.Equal([path], Directory.GetFileSystemEntries(dir));
            Assert.Equal(damaged, File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
