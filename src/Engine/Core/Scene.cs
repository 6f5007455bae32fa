/*
 * Identifies a group of root objects: ObjectRegistry.RootsOf picks a scene's roots by comparing
 * each root's SceneOf with the instance.
 */
namespace Brix.Engine;

/// <summary>A set of root objects loaded together.</summary>
public sealed partial class Scene
{
    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
