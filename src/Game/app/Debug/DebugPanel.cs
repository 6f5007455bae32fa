/*
 * Builds and runs an in-game options panel that a key opens, together with the tools its buttons
 * call. DebugPanel.Attach instantiates a template whose root carries the key listener and the
 * difficulty readout, while the panel itself is a child that is switched on and off. Build takes
 * the option list from DebugTools.For, which creates the tools once per catalogue and registers
 * their options. Opening the panel makes a row for each option; a press runs the option's callback
 * through Press, and Refresh then reads the values back through the getters.
 */
using System.Numerics;
using Brix.App.Flow;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.Meta;
using Brix.Level.States;
using Brix.Lives;
using Brix.MainMenu;
using Brix.PiggyBank;
using Brix.Services;
using Brix.StarChest;
using static Brix.Core.UIKit.RectLayout;

namespace Brix.App.Debug;

/// <summary>
/// The developer's tools in a <c>--debug</c> run: the key <see cref="PanelKey"/> opens and closes the debug options
/// panel over whatever is on screen, and the dynamic-difficulty readout sits at the left edge while its option is on.
/// Nothing of it exists in a player's run.
/// </summary>
public sealed class DebugPanel : Behaviour
{
    public const string TemplateName = "DebugTools";
    public const string PanelKey = "F8";
    public const string PanelName = "DebugOptionsPanel";
    public const string Title = "Debug Options";
    public const int SortingOrder = 20000;

    private const float RowHeight = 92f;
    private const float CardWidth = 1020f;
    private const float RefreshEvery = 0.5f;

    /// <summary>
    /// The value label of each number or switch row, paired with its option. Fill rebuilds the list
    /// with the rows, and action rows have no entry.
    /// </summary>
    private readonly List<(DebugOption Option, Label Value)> _values = new();
    /// <summary>
    /// Action buttons whose caption is computed, each with the function that gives its text at
    /// every Refresh.
    /// </summary>
    private readonly List<(Func<string> Text, Label Caption)> _captions = new();
    /// <summary>
    /// Real seconds counted since the last timed refresh. It advances only while the panel is open
    /// and keeps its value across a close.
    /// </summary>
    private float _sinceRefresh;

    public required DebugOptions Options { get; init; }
    public required GameObject PanelRoot { get; init; }
    public required RectTransform Rows { get; init; }
    public required Button CloseButton { get; init; }
    public required GameEvent OnTileUnlock { get; init; }

    public bool IsOpen => PanelRoot.ActiveSelf;

    /// <summary>Builds the tools into the running game, once.</summary>
    public static DebugPanel Attach()
    {
        // A second call returns the panel already running, so two of them never answer the same
        // key press.
        if (GameHost.Current.Objects.FindAll<DebugPanel>().FirstOrDefault() is { } running) return running;
        AssetCatalogue.EnsureTemplate(TemplateName, Build);
        var go = GameHost.Current.Templates.Instantiate(TemplateName)!;
        // The root has to outlive scene loads, since some of its own options load another scene.
        GameObject.DontDestroyOnLoad(go);
        return go.GetComponent<DebugPanel>()!;
    }

    public void Open()
    {
        // Leaves an open panel as it is; without this, a repeated call would destroy and rebuild
        // the rows in use.
        if (IsOpen) return;
        PanelRoot.SetActive(true);
        Fill();
    }

    public void Close() => PanelRoot.SetActive(false);

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>Shows every field's value again, after a press and twice a second while open.</summary>
    public void Refresh()
    {
        // Values come from the getters, not from what was last pressed, so a change made by the
        // game itself shows up as well.
        foreach (var (option, value) in _values) value.Text = option.ValueText;
        foreach (var (text, caption) in _captions) caption.Text = text();
    }

    protected override void OnEnable()
    {
        // Both handlers are named methods, so OnDisable can take off exactly what was added here
        // and a later enable does not register them twice.
        CloseButton.OnClick.AddListener(Close);
        OnTileUnlock.Handler += ShowTileUnlock;
    }

    protected override void OnDisable()
    {
        CloseButton.OnClick.RemoveListener(Close);
        OnTileUnlock.Handler -= ShowTileUnlock;
    }

    protected override void Update()
    {
        // The key is read before the open check, because a closed panel must still hear the press
        // that opens it.
        if (GameObject.Host.Input.GetKeyDown(PanelKey)) Toggle();
        if (!IsOpen) return;
        // Unscaled time keeps the values refreshing while the game's time scale is zero.
        _sinceRefresh += GameObject.Host.Time.UnscaledDeltaTime;
        if (_sinceRefresh < RefreshEvery) return;
        // Starting again from zero, instead of subtracting the interval, means one long frame
        // leads to one refresh and not to several in a row.
        _sinceRefresh = 0f;
        Refresh();
    }

    /// <summary>
    /// The spawner is looked up when the event fires, not held in a field; where there is none, the
    /// event does nothing.
    /// </summary>
    private void ShowTileUnlock() => GameObject.Host.Objects.FindAll<UISpawner>().FirstOrDefault()?.ShowTileUnlockView();

    // --- The rows -----------------------------------------------------------------------------------------

    /// <summary>The rows are made at each opening, so options registered since are listed too.</summary>
    private void Fill()
    {
        // The loop walks a copy, so destroying rows cannot disturb the list being enumerated.
        foreach (var child in Rows.Children.ToList()) GameObject.Destroy(child.GameObject);
        // Both lists still point at labels of the rows just destroyed, and Refresh would write to
        // them if they were kept.
        _values.Clear();
        _captions.Clear();
        foreach (string category in Options.Categories)
        {
            var header = Node("Category " + category, Rows);
            header.GameObject.AddComponent(new LayoutElement { PreferredHeight = 70f });
            var title = UISkin.StyleLabel(header.GameObject.AddComponent(new Label { Text = category }), 44f);
            title.Alignment = TextAnchor.MiddleLeft;
            title.Color = Color.Hex("#FFE08A");
            foreach (var option in Options.In(category)) Row(option);
        }
        // Value labels are created without text, so this call gives them their first content.
        Refresh();
    }

    /// <summary>
    /// An action becomes one button across the row. Any other kind gets its name on the left and
    /// its value on the right, with a switch for a bool or four steppers for a number.
    /// </summary>
    private void Row(DebugOption option)
    {
        var row = Node(option.Name, Rows);
        row.GameObject.AddComponent(new LayoutElement { PreferredHeight = RowHeight });
        if (option.Kind == DebugOptionKind.Action)
        {
            var action = UISkin.Button(row, option.Name, UISkin.ButtonColour.Blue, new Vector2(0f, 84f));
            ((RectTransform)action.Transform).Fill(top: 4f, bottom: 4f);
            var caption = action.GameObject.GetComponentInChildren<Label>()!;
            caption.AutoSize = true;
            caption.FontSizeMin = 22f;
            caption.FontSizeMax = 32f;
            // An action option without a callback still shows its button, but the button gets no
            // listener.
            if (option is { Invoke: { } invoke, Name: var name })
            {
                bool closes = option.ClosesPanel;
                action.OnClick.AddListener(() =>
                {
                    Press(invoke);
                    // Press catches what the action throws, so the panel closes even after a
                    // failed action.
                    if (closes) Close();
                });
                if (DynamicCaption(name) is { } text) _captions.Add((text, caption));
            }
            return;
        }

        // The 470 kept free on the right holds the controls: the leftmost stepper has its right
        // edge at -380 and is 80 wide, so it reaches to -460 and leaves a gap of 10.
        var label = UISkin.StyleLabel(Node("Name", row).Fill(right: 470f).GameObject.AddComponent(new Label { Text = option.Name }), 36f);
        label.Alignment = TextAnchor.MiddleLeft;
        label.AutoSize = true;
        label.FontSizeMin = 22f;
        label.FontSizeMax = 36f;
        // Placed between the two pairs of steppers: it spans -300 to -190, with the inner buttons
        // ending at -300 and beginning at -160.
        var value = UISkin.StyleLabel(Node("Value", row).At(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-190f, 0f), new Vector2(110f, 80f))
            .GameObject.AddComponent(new Label()), 34f);
        value.AutoSize = true;
        value.FontSizeMin = 18f;
        value.FontSizeMax = 34f;
        _values.Add((option, value));
        if (option.Kind == DebugOptionKind.Bool)
        {
            // The switch takes the rightmost 210, so the value moves left to span -360 to -250 and
            // stay clear of it.
            value.RectTransform!.AnchoredPosition = new Vector2(-250f, 0f);
            var toggle = Stepper(row, "Switch", UISkin.ButtonColour.Green, 0f, 210f);
            // The current value is read at the moment of the press, so the switch flips the real
            // state even if the game changed it since the last refresh.
            toggle.OnClick.AddListener(() => Press(() => option.SetBool!(!option.GetBool!())));
            return;
        }
        // Steps and positions match by index, left to right: with the default steps of 1 and 10
        // the buttons read -10, -1, +1 and +10.
        float[] steps = [-option.BigStep, -option.Step, option.Step, option.BigStep];
        float[] at = [-380f, -300f, -80f, 0f];
        for (int i = 0; i < steps.Length; i++)
        {
            // A copy made inside the loop gives each button its own step; the loop counter is one
            // variable shared by all the closures and would have run past the end by the time of a
            // press.
            float step = steps[i];
            var button = Stepper(row, StepText(step), step < 0 ? UISkin.ButtonColour.Orange : UISkin.ButtonColour.Green, at[i], 80f);
            button.OnClick.AddListener(() => Press(() => Apply(option, step)));
        }
    }

    private static Button Stepper(RectTransform row, string caption, UISkin.ButtonColour colour, float x, float width)
    {
        var button = UISkin.Button(row, caption, colour, new Vector2(width, 80f));
        ((RectTransform)button.Transform).At(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(x, 0f), new Vector2(width, 80f));
        var text = button.GameObject.GetComponentInChildren<Label>()!;
        text.AutoSize = true;
        text.FontSizeMin = 16f;
        text.FontSizeMax = 30f;
        // Insets the caption by 6 on each side, so auto-sized text does not touch the button's
        // edges; the right inset is negative because it is measured from the right edge.
        text.RectTransform!.OffsetMin = text.RectTransform.OffsetMin with { X = 6f };
        text.RectTransform.OffsetMax = text.RectTransform.OffsetMax with { X = -6f };
        return button;
    }

    private static string StepText(float step)
    {
        // From 1000 up the size is shortened to thousands: 1000 gives "+1k" and -2500 gives
        // "-2.5k", while 10 stays "+10". The sign is added separately, so the size is formatted
        // without it.
        string magnitude = MathF.Abs(step) >= 1000f ? $"{MathF.Abs(step) / 1000f:0.#}k" : $"{MathF.Abs(step):0.##}";
        return (step < 0 ? "-" : "+") + magnitude;
    }

    private static void Apply(DebugOption option, float step)
    {
        // The cast drops any fraction, so an int option needs whole steps: 0.5 would add 0. Going
        // past the range wraps around, so int.MaxValue plus 1 becomes int.MinValue instead of
        // throwing.
        if (option.Kind == DebugOptionKind.Int) option.SetInt!(unchecked(option.GetInt!() + (int)step));
        else option.SetFloat!(option.GetFloat!() + step);
    }

    private void Press(Action action)
    {
        try { action(); }
        catch (Exception e)
        {
            // A tool that breaks must not take the game with it.
            Log.Error($"[ERR][Debug] The debug action failed: {e.Message}");
        }
        // Runs after a failed action too, since it may have changed some values before it threw.
        Refresh();
    }

    /// <summary>
    /// Gives a function for the test level button alone, whose text is asked for again at each
    /// Refresh; null leaves any other button with its option's name.
    /// </summary>
    private Func<string>? DynamicCaption(string name) => name == DebugTools.TestLevelOption ? () => DebugTools.For(AssetCatalogue.Current).TestingLevel.ButtonText : null;

    // --- The template ---------------------------------------------------------------------------------------

    private static GameObject Build(AssetCatalogue assets, Transform? parent)
    {
        var root = GameObject.CreateUI(TemplateName, parent);
        root.AddComponent(new CanvasScaler { ScreenMatchMode = ScreenMatchMode.Expand });
        root.AddComponent(new Canvas { SortingLayerName = UIKitTemplates.ToastSortingLayer, SortingOrder = SortingOrder });

        // The readout sits at the left edge, above the tray's row and clear of the frame timing along the bottom.
        var readout = Node("DDReadout", root.Transform).At(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24f, 520f), new Vector2(700f, 220f));
        var readoutText = UISkin.StyleLabel(readout.GameObject.AddComponent(new Label()), 50f);
        readoutText.Alignment = TextAnchor.LowerLeft;
        var tools = DebugTools.For(assets);
        // Sits on the root and not on the panel, so the readout keeps updating while the panel is
        // closed.
        root.AddComponent(new DDDebugger
        {
            DifficultyInt = assets.DynamicDifficulty,
            DifficultyIndex = assets.NormalGameState.DifficultyIndex,
            BaseDifficultyForLevel = assets.NormalGameState.BaseDifficultyForLevel,
            DDDebuggerText = readoutText,
            DDDebuggerEnabled = tools.DDDebuggerEnabled,
        });

        var panelRoot = Node(PanelName, root.Transform);
        panelRoot.Stretch();
        panelRoot.GameObject.AddComponent(new Image { Color = new Color(0.08f, 0.05f, 0.14f, 0.6f) });
        // Clear of the frame timing along the bottom edge: the card ends well above it.
        // As wide as the design's portrait screen, so a wide window keeps each value next to its name.
        var card = Node("Card", panelRoot);
        // Anchored to the centre line but stretched in height: the width stays 1020, from -510 to
        // 510, while the height follows the screen less 190 at the bottom and 60 at the top.
        card.AnchorMin = new Vector2(0.5f, 0f);
        card.AnchorMax = new Vector2(0.5f, 1f);
        card.OffsetMin = new Vector2(-CardWidth / 2f, 190f);
        card.OffsetMax = new Vector2(CardWidth / 2f, -60f);
        UISkin.SlicedImage(card.GameObject, "panel").Color = ScreenCards.PanelTint;
        var title = UISkin.StyleLabel(Node("Title", card).TopBand(24f, 100f, 150f, 150f).GameObject.AddComponent(new Label { Text = Title }), 64f);
        title.AutoSize = true;
        title.FontSizeMin = 30f;
        title.FontSizeMax = 64f;
        var close = ScreenCards.CloseCross(card);
        close.GameObject.Name = "CloseButton";

        // The inset of 150 at the top leaves room for the title, so rows scroll beneath it and not
        // through it.
        var viewport = Node("Viewport", card).Fill(left: 40f, right: 40f, top: 150f, bottom: 40f);
        // The layout group controls the rows' heights, which is why Fill and Row give each header
        // and row a LayoutElement with a preferred height.
        var (rows, scroller) = VerticalScrollList(viewport, viewport, "Rows",
            new VerticalLayoutGroup { Spacing = 8f, ChildControlWidth = true, ChildForceExpandWidth = true, ChildControlHeight = true });
        scroller.MovementType = MovementType.Clamped;
        scroller.ScrollSensitivity = 60f;
        // The panel starts closed and without rows; IsOpen reads this active flag, so the first
        // key press opens and fills it.
        panelRoot.GameObject.SetActive(false);

        // Added to the root, which stays active: on the panel object, Update would stop with the
        // panel and the key could not open it again. The references are set before the component
        // is added, so OnEnable finds its button and event.
        root.AddComponent(new DebugPanel
        {
            Options = tools.Options,
            PanelRoot = panelRoot.GameObject,
            Rows = rows,
            CloseButton = close,
            OnTileUnlock = tools.Loader.OnTileUnlock,
        });
        return root;
    }
}

/// <summary>The developer tools of one game, made once, and the panel options they add next to the game's own.</summary>
public sealed class DebugTools
{
    /// <summary>
    /// Serves both as the option's name and as the key DynamicCaption compares with, so the two
    /// must go on using this one constant.
    /// </summary>
    public const string TestLevelOption = "TestLevel";
    public const int TestLevelNumber = 1000;
    public const int CoinGift = 1000;

    public required DebugOptions Options { get; init; }
    public required SROptionsProxy Proxy { get; init; }
    /// <summary>
    /// The same flag object goes to the proxy and to the readout, so a change made through one is
    /// seen by the other.
    /// </summary>
    public required Core.Variables.BoolWithEvent DDDebuggerEnabled { get; init; }
    public required TestingLevel TestingLevel { get; init; }
    public required TestLoaderButton Loader { get; init; }
    public required Test Test { get; init; }
    public required DebugDailyChallengeButton DailyChallenge { get; init; }

    /// <summary>
    /// Build and DynamicCaption both come through here, so the panel's buttons and the computed
    /// caption work on the same TestingLevel.
    /// </summary>
    public static DebugTools For(AssetCatalogue assets) => assets.Shared(nameof(DebugTools), () => Make(assets));

    private static DebugTools Make(AssetCatalogue assets)
    {
        // Fetched first because the proxy and the tools below must hold the same flag.
        var dd = assets.Get("DDDebuggerEnabled", () => new Core.Variables.BoolWithEvent());
        var proxy = assets.Get(nameof(SROptionsProxy), () => new SROptionsProxy
        {
            LevelNumber = assets.GameLevel,
            Coins = assets.Coins,
            UndoPowerUp = assets.UndoPowerUp,
            MagnetPowerUp = assets.MagnetPowerUp,
            ShufflePowerUp = assets.ShufflePowerUp,
            PiggyCoins = assets.PiggyCoins,
            PiggyBankData = assets.PiggyBankData,
            TotalStarsCount = assets.StarChestStarsCount,
            StarChestModuleData = assets.StarChestModuleData,
            StartChestIndex = assets.StarChestDataIndex,
            RemoveAds = assets.RemoveAds,
            SkipAds = assets.SkipAds,
            DynamicDifficultyInt = assets.DynamicDifficulty,
            DDDebuggerEnabled = dd,
            StateMachine = assets.ApplicationStateMachine,
            ShowEventLogs = assets.ShowEventLogs,
            DisableIAPAnalytics = assets.DisableIAPAnalytics,
        });
        var tools = new DebugTools
        {
            Options = new DebugOptions(),
            Proxy = proxy,
            DDDebuggerEnabled = dd,
            TestingLevel = new TestingLevel
            {
                GameLevel = assets.GameLevel,
                TestLevel = assets.Get("TestLevel", () => new Core.Variables.Int { DefaultValue = TestLevelNumber }),
                StartTestLevel = assets.Event(nameof(Flow.ApplicationFlowController.TestLevelStart)),
                ExitTestLevel = assets.Event(nameof(Flow.ApplicationFlowController.TestLevelExit)),
                IsInTestLevel = () => assets.ApplicationStateMachine.CurrentState == TestGameStates.TestGameState(assets),
            },
            Loader = new TestLoaderButton
            {
                Screens = assets.Screens,
                StateMachine = assets.ApplicationStateMachine,
                OnLevelFail = assets.NormalGameState.LevelFail,
                OnLevelComplete = assets.NormalGameState.LevelComplete,
                OnTileUnlock = assets.Event("DebugTileUnlock"),
            },
            Test = new Test { CoinAmount = assets.Coins, Assets = assets, EnergySystem = assets.EnergySystem },
            DailyChallenge = new DebugDailyChallengeButton { DailyChallengeStartLevel = assets.DailyChallengeStartLevel },
        };
        // The proxy gets the list before AddTools does, so what it registers comes first in the
        // panel, where categories follow the order of registration.
        proxy.Initialize(tools.Options);
        tools.AddTools(assets);
        return tools;
    }

    private void AddTools(AssetCatalogue assets)
    {
        // Options that change what is on screen close the panel, so their result can be seen.
        Options.AddAction(TestLevelOption, TestingLevel.ButtonClick, "Test Level", closesPanel: true);
        Options.AddAction("Daily Challenge Today", DailyChallenge.DailyChallengeButtonPressed, "Test Level", closesPanel: true);
        Options.AddAction("Fake Level End", () => Loader.LevelEnd(), "Test Level", closesPanel: true);
        Options.AddAction("Load Boot Scene", Loader.LoadMainMenu, "Scenes", closesPanel: true);
        Options.AddAction("Load Game Scene", Loader.LoadGameScene, "Scenes", closesPanel: true);
        // Screens are listed once, when the tools are made. Names must differ within the category,
        // because DebugOptions.Add replaces an entry with the same name and category.
        foreach (var screen in assets.Screens.All)
        {
            string name = screen.TemplateName;
            Options.AddAction("Open " + name, () => Loader.ShowPanel(name), "Screens", closesPanel: true);
        }
        // One constant sets both the caption and the amount. The panel stays open, so the button
        // can be pressed several times in a row.
        Options.AddAction($"Add {CoinGift} Coins", () => Test.AddCoin(CoinGift), "Data");
        Options.AddAction("Clear Data", () =>
        {
            // Clearing comes before the move to the menu. If it throws, the menu event is not
            // raised; Press logs the error and the panel still closes.
            Test.ClearData();
            // The level in play is an old player's: the new one starts from the menu.
            assets.GotoMainMenu.Invoke();
        }, "Data", closesPanel: true);
    }
}
