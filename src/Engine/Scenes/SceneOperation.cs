namespace Brix.Engine;

/// <summary>
/// A scene load or unload in progress. Routines can yield it; <see cref="Completed"/> also fires for listeners
/// added after it is done, so no one misses the end.
/// </summary>
public sealed class SceneOperation : IYieldInstruction
{
    private readonly Action<SceneOperation>? _step;
    private Action<SceneOperation>? _completed;

    internal SceneOperation(Action<SceneOperation> step) => _step = step;

    private SceneOperation() { }

    internal static SceneOperation Failed()
    {
        var op = new SceneOperation();
        op.Finish(false, null);
        return op;
    }

    /// <summary>0 to 1; a load holds at 0.9 while <see cref="AllowSceneActivation"/> is false.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>True once done without error; false while running and after a failure.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>The scene loaded or unloaded; null until done, and after a failure to find the scene.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Set false to hold a load just before its scene is built, e.g. until a transition has covered the screen.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool KeepWaiting => !IsDone;

    /// <summary>How many frames this operation has been advanced.</summary>
    internal int Frames { get; private set; }

    public event Action<SceneOperation> Completed
    {
        add
        {
            if (IsDone) Notify(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Advance()
    {
        if (IsDone) return;
        _step?.Invoke(this);
        Frames++;
    }

    internal void Finish(bool succeeded, Scene? scene)
    {
        Scene = scene;
        Succeeded = succeeded;
        Progress = 1f;
        IsDone = true;
        var listeners = _completed;
        _completed = null;
        if (listeners is not null) Notify(listeners);
    }

    private void Notify(Action<SceneOperation> listeners)
    {
        try { listeners(this); }
        catch (Exception e) { Log.Error($"[ERR][Scenes] A completion listener failed for '{Scene}': {e}"); }
    }
}
