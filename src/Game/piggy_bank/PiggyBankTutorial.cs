using System.Collections;
using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.Board;
using Brix.Level.Tiles;
using Brix.LevelPresentation.Hud;
using Brix.LevelPresentation.Tutorial;

namespace Brix.PiggyBank;

/// <summary>
/// Points at the piggy the first time the bank is full during a level: a second after it fills, the board is
/// dimmed and locked until the piggy is pressed (which opens the bank). Left unpressed, it comes back the next
/// time the bank is full in a level.
/// </summary>
public sealed class PiggyBankTutorial : TutorialBase
{
    public const string Message = "Your <color=#FFD200>Piggy Bank</color> is full! Tap it to break it open!";
    public const float LeadIn = 1f;

    private bool _pressed;
    private bool _running;
    private List<Tile> _locked = new();

    public Button? PiggyButton { get; set; }
    public PiggyBankData? PiggyBankData { get; set; }
    public DBBool? PiggyBankTutorialShown { get; set; }
    public Brix.Core.Variables.String? TutorialText { get; set; }

    /// <summary>The HUD it runs in; with its lessons off, this one stays off too.</summary>
    public NormalGameHud? Hud { get; set; }

    public bool IsRunning => _running;

    public static void AddTo(AssetCatalogue assets, NormalGameHud hud, PiggyBankHUD widget, Button button) =>
        widget.GameObject.AddComponent(new PiggyBankTutorial
        {
            View = hud.TutorialView,
            BoardTiles = assets.BoardTiles,
            PiggyButton = button,
            PiggyBankData = assets.PiggyBankData,
            PiggyBankTutorialShown = assets.PiggyBankTutorialShown,
            TutorialText = assets.TutorialText,
            Hud = hud,
        });

    protected override void OnEnable()
    {
        PiggyButton?.OnClick.AddListener(PiggyButtonPressed);
        if (PiggyBankData is { } bank) bank.PiggyAmount.ValueChanged.Handler += Check;
    }

    protected override void OnDisable()
    {
        PiggyButton?.OnClick.RemoveListener(PiggyButtonPressed);
        if (PiggyBankData is { } bank) bank.PiggyAmount.ValueChanged.Handler -= Check;
        // A HUD taken away mid-hint must not leave the board locked or dimmed.
        if (_running) Release();
    }

    // The bank fills in the middle of a level: the hint starts from there.
    private void Check()
    {
        if (!_running && ShouldShow) StartCoroutine(Execute());
    }

    private bool ShouldShow => Hud is not { TutorialsOn: false } && PiggyBankData is { IsCompletelyFilled: true } && PiggyBankTutorialShown is { Value: false } && PiggyButton.IsAlive();

    public override IEnumerator Execute()
    {
        if (_running || !ShouldShow) yield break;
        _running = true;
        _pressed = false;
        try
        {
            yield return new WaitForSeconds(LeadIn);
            if (!PiggyButton.IsAlive() || !PiggyButton!.IsActiveAndEnabled) yield break;
            _locked = LockNormalTiles();
            TutorialText?.SetValue(Message);
            View?.ShowText(Message);
            yield return HighlightUntilPressed(PiggyButton, () => _pressed, 0f);
            if (_pressed) PiggyBankTutorialShown?.SetValue(true);
        }
        finally
        {
            if (_running) Release();
        }
    }

    private void Release()
    {
        _running = false;
        Unlock(_locked);
        if (PiggyButton.IsAlive()) View?.Drop(PiggyButton!.GameObject);
        View?.HidePointer();
        View?.ShowOverlay(false);
        View?.HideText();
        TutorialText?.SetValue("");
    }

    private void PiggyButtonPressed() => _pressed = true;
}
