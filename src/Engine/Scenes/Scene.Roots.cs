namespace Brix.Engine;

public sealed partial class Scene
{
    /// <summary>Set by the scene manager when the scene is made, so it can list its own objects.</summary>
    internal ObjectRegistry? Registry { get; set; }

    /// <summary>The scene's top-level objects in hierarchy order; empty once it is unloaded.</summary>
    public GameObject[] GetRootObjects() => Registry is null ? [] : [.. Registry.RootsOf(this)];
}
