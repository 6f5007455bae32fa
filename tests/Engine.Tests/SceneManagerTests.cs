/*
 * Checks loading, unloading and failed requests through the host's scene manager. The constructor
 * registers three builders, one of which throws, and notes SceneLoaded events in _loaded. Make
 * gives its objects a Probe that writes the object's name to _destroyed when it goes, so tests can
 * compare exact lists of what was loaded and what was lost. Plain loads take effect inside the
 * call, while async loads and unloads need the host to be stepped until the operation is done.
 */
namespace Brix.Engine.Tests;

public sealed class SceneManagerTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly LogCapture _log = new();
    private readonly List<string> _destroyed = new();
    private readonly List<(string Scene, LoadSceneMode Mode)> _loaded = new();

    private sealed class Probe : Behaviour
    {
        public List<string>? Destroyed;
        protected override void OnDestroy() => Destroyed?.Add(Name);
    }

    public SceneManagerTests()
    {
        // The builders make objects without naming a scene, so new objects must land in the scene
        // being built even in an additive load, where another scene stays active.
        Scenes.Register(1, "Menu", _ => Make("menu-root"));
        Scenes.Register(2, "Level", s =>
        {
            var board = Make("board");
            Make("tile", board.Transform);
        });
        Scenes.Register(3, "Broken", _ =>
        {
            // Made before the throw, so that a test can see what remains of a half-finished build.
            Make("half-built");
            throw new InvalidOperationException("missing asset");
        });
        Scenes.SceneLoaded += (scene, mode) => _loaded.Add((scene.Name, mode));
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private SceneManager Scenes => _host.Scenes;

    private GameObject Make(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent(new Probe { Destroyed = _destroyed });
        return go;
    }

    /// <summary>
    /// Lists roots only, so tile, a child of board, does not appear.
    /// </summary>
    private static string[] Names(Scene scene) => scene.GetRootObjects().Select(o => o.Name).ToArray();

    [Fact]
    public void SingleLoadReplacesEverySceneButKeepsWhatMustSurvive()
    {
        var start = Scenes.ActiveScene;
        Make("old");
        var keeper = Make("music");
        Make("music-child", keeper.Transform);
        GameObject.DontDestroyOnLoad(keeper);
        // Gives the single load two scenes to replace: old goes with the first and menu-root with
        // the second, in that order.
        Scenes.LoadScene(1, LoadSceneMode.Additive);

        var level = Scenes.LoadScene("Level");

        Assert.NotNull(level);
        Assert.Equal(["old", "menu-root"], _destroyed);
        Assert.Same(level, Scenes.ActiveScene);
        Assert.Equal([level], Scenes.LoadedScenes);
        Assert.False(start.IsLoaded);
        Assert.Empty(start.GetRootObjects());
        Assert.Equal(["board"], Names(level));
        Assert.Same(level, level.GetRootObjects()[0].Transform.GetChild(0).GameObject.Scene);
        Assert.True(keeper.IsAlive() && keeper.Transform.GetChild(0).GameObject.IsAlive());
        Assert.Equal(["music"], Names(_host.Objects.KeepAliveScene));
        // The second entry also shows that Single is the default mode, as that LoadScene call was
        // given only a name.
        Assert.Equal([("Menu", LoadSceneMode.Additive), ("Level", LoadSceneMode.Single)], _loaded);

        // New objects go to the active scene.
        Assert.Same(level, new GameObject("later").Scene);
    }

    [Theory]
    [InlineData(LoadSceneMode.Additive)]
    [InlineData(LoadSceneMode.Single)]
    public void AsyncLoadReportsProgressAndBuildsOnALaterFrame(LoadSceneMode mode)
    {
        var start = Scenes.ActiveScene;
        var old = Make("old");
        var op = Scenes.LoadSceneAsync(2, mode);
        int completions = 0;
        op.Completed += _ => completions++;

        var progress = new List<float> { op.Progress };
        int frames = 0;
        while (op.KeepWaiting)
        {
            // Checked before each step, so board may appear only in the step that also ends the
            // wait. The limit keeps a stuck load from looping forever.
            Assert.True(++frames < 20, "the load never finished");
            Assert.Null(_host.Objects.Find("board"));
            _host.Step(1 / 60f);
            progress.Add(op.Progress);
        }

        Assert.True(frames >= 2, "a load must take more than the frame that asked for it");
        Assert.Equal(0f, progress[0]);
        Assert.Equal(1f, progress[^1]);
        // Being equal to its own sorted copy means that progress never fell.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Contains(progress, p => p is > 0f and < 1f);
        Assert.True(op.IsDone && op.Succeeded);
        Assert.Equal(1, completions);
        Assert.Equal("Level", op.Scene!.Name);
        Assert.Equal(["board"], Names(op.Scene));
        Assert.Equal([("Level", mode)], _loaded);

        if (mode == LoadSceneMode.Additive)
        {
            Assert.Same(start, Scenes.ActiveScene);
            Assert.True(old.IsAlive());
            Assert.Equal(2, Scenes.SceneCount);
        }
        else
        {
            Assert.Same(op.Scene, Scenes.ActiveScene);
            Assert.False(old.IsAlive());
            Assert.Equal(1, Scenes.SceneCount);
        }

        // A listener that arrives late still hears the end.
        op.Completed += _ => completions++;
        Assert.Equal(2, completions);
    }

    [Fact]
    public void HeldLoadWaitsAtNinetyPercentUntilAllowed()
    {
        var op = Scenes.LoadSceneAsync("Menu", LoadSceneMode.Additive);
        // Set before any step has run, so the load cannot reach activation first.
        op.AllowSceneActivation = false;
        _host.RunFor(0.5f);

        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.Null(_host.Objects.Find("menu-root"));

        op.AllowSceneActivation = true;
        Assert.True(_host.RunUntil(() => op.IsDone, 1f));
        Assert.NotNull(_host.Objects.Find("menu-root"));
    }

    [Fact]
    public void UnloadDestroysTheSceneOnALaterFrameAndMovesTheActiveScene()
    {
        var start = Scenes.ActiveScene;
        var menu = Scenes.LoadScene(1, LoadSceneMode.Additive)!;
        // Menu is made active so that unloading it forces the manager to pick another scene; with
        // start already active, the move could not be seen.
        Assert.True(Scenes.SetActiveScene(menu));
        Scene? unloaded = null;
        Scenes.SceneUnloaded += s => unloaded = s;

        var op = Scenes.UnloadSceneAsync(menu);
        Assert.False(op.IsDone);
        Assert.Empty(_destroyed);
        Assert.True(_host.RunUntil(() => op.IsDone, 1f));

        Assert.True(op.Succeeded);
        Assert.Equal(["menu-root"], _destroyed);
        Assert.False(menu.IsLoaded);
        Assert.Same(menu, unloaded);
        Assert.Same(start, Scenes.ActiveScene);
        Assert.False(Scenes.SetActiveScene(menu));
    }

    /// <summary>
    /// Pairs text the log must contain with the request that causes it. The plain loads check their
    /// null result inside the lambda and return null; the others return an operation to inspect.
    /// The rows are static and cannot reach a test's host, so the manager is passed in.
    /// </summary>
    public static TheoryData<string, Func<SceneManager, SceneOperation?>> Failures => new()
    {
        { "No scene has build index 99", s => { Assert.Null(s.LoadScene(99)); return null; } },
        { "No scene is named 'Nowhere'", s => { Assert.Null(s.LoadScene("Nowhere")); return null; } },
        { "No scene has build index -4", s => s.LoadSceneAsync(-4) },
        { "No scene is named 'Nowhere'", s => s.LoadSceneAsync("Nowhere", LoadSceneMode.Additive) },
        { "it is the last loaded scene", s => s.UnloadSceneAsync(s.ActiveScene) },
        { "no such scene is loaded", s => s.UnloadSceneAsync("Level") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void UnknownOrImpossibleRequestsAreLoggedAndChangeNothing(string error, Func<SceneManager, SceneOperation?> request)
    {
        var start = Scenes.ActiveScene;
        var old = Make("old");

        var op = request(Scenes);
        // A refused async request must come back already finished, or a routine waiting on it
        // would never resume.
        if (op is not null)
        {
            Assert.True(op.IsDone);
            Assert.False(op.Succeeded);
            Assert.False(op.KeepWaiting);
        }
        // Time passes so that a refused request that was queued all the same would show in the
        // checks below.
        _host.RunFor(0.2f);

        Assert.Contains(_log.Errors, e => e.Contains(error, StringComparison.Ordinal));
        Assert.True(old.IsAlive());
        Assert.Same(start, Scenes.ActiveScene);
        Assert.Empty(_loaded);
    }

    [Fact]
    public void AFailingBuilderIsReportedAndTheGameGoesOn()
    {
        // The broken scene still takes over: the operation is done but not successful, and its
        // scene is active with the object built before the throw. A later load must work as usual.
        var op = Scenes.LoadSceneAsync(3);
        Assert.True(_host.RunUntil(() => op.IsDone, 1f));

        Assert.False(op.Succeeded);
        Assert.Contains(_log.Errors, e => e.Contains("missing asset", StringComparison.Ordinal));
        Assert.Same(op.Scene, Scenes.ActiveScene);
        Assert.Equal(["half-built"], Names(op.Scene!));
        Assert.NotNull(Scenes.LoadScene(1));
    }

    [Fact]
    public void RegisteringAnIndexOrNameTwiceIsAProgrammingError()
    {
        // The first call reuses an index under a new name, the second a name under a new index; 9
        // must stay unregistered after the refusal.
        Assert.Throws<ArgumentException>(() => Scenes.Register(1, "Other", _ => { }));
        Assert.Throws<ArgumentException>(() => Scenes.Register(9, "Menu", _ => { }));
        Assert.True(Scenes.IsRegistered(1) && Scenes.IsRegistered("Level") && !Scenes.IsRegistered(9));
    }
}
