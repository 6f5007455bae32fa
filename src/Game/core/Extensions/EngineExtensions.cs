using Brix.Engine;

namespace Brix.Core.Extensions;

/// <summary>Keeps its object alive across scene changes.</summary>
public sealed class DonotDestroyOnLoad : Behaviour
{
    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);
}

public static class GameObjectExtensions
{
    /// <summary>The object's component of kind <typeparamref name="T"/>, added when it has none.</summary>
    public static T GetOrAddComponent<T>(this GameObject gameObject) where T : Component, new() =>
        gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();
}
