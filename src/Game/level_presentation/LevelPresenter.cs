using System.Collections;
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Level.States;
using Brix.LevelPresentation.Hud;

namespace Brix.LevelPresentation;

/// <summary>
/// The numbered levels as the player sees them around the board: the HUD made as a level is entered, slid out
/// when it pauses or is left and back in when it resumes, and dropped with the level's objects; the star meter,
/// reset as the board is dealt, filled per collected tile and drained while the level runs; the board's fall
/// before a loss is told and its rise before a revive sends the tray's tiles back. It only listens to the level
/// state; attached, it brings the board's effects along.
/// </summary>
public sealed class LevelPresenter : DataAsset
{
    private bool _attached;
    private GameHud? _hud;

    public required GameState Level { get; init; }
    public Prefab<GameHud>? HudTemplate { get; init; }
    public required LevelProgressImplementation StarMeter { get; init; }
    public required TileFallAnimation BoardFall { get; init; }
    public BoardEffects? Effects { get; init; }
    public AffirmationBannerData? PraiseBanner { get; init; }

    /// <summary>Makes the level background's controller, once per game; null for none.</summary>
    public Func<Backgrounds.BackgroundController?>? MakeBackground { get; init; }

    private Backgrounds.BackgroundController? _background;

    /// <summary>The picture behind the levels; made with the first level.</summary>
    public Backgrounds.BackgroundController? Background => _background;

    /// <summary>The HUD of the running level; null between levels.</summary>
    public GameHud? Hud => _hud;

    public bool IsAttached => _attached;

    /// <summary>Off, a level runs no lessons and its power-up buttons are as a player who has seen them all finds them.</summary>
    public bool RunsTutorials { get; set; } = true;

    /// <summary>Starts listening; attaching twice listens once.</summary>
    public void Attach()
    {
        Effects?.Attach();
        if (_attached) return;
        _attached = true;
        var level = Level;
        level.GameStateEnter.Handler += SpawnHud;
        level.GameStateStart.Handler += StarMeter.Reset;
        level.GameStatePause.Handler += HideHud;
        level.GameStateResume.Handler += ShowHud;
        level.GameStateExit.Handler += HideHud;
        level.GameStateReset.Handler += DestroyHud;
        level.GameStateTick.Handler += StarMeter.Update;
        level.OnTileCollected.Handler += StarMeter.FillProgressBar;
        level.LevelFailing.Handler += Fall;
        level.LevelReviving.Handler += Rise;
        if (level is NormalGameState normal) normal.LevelTutorials.Handler += RunTutorials;
        level.Tray.TileHaveMerged.Handler += Praise;
    }

    public void Detach()
    {
        Effects?.Detach();
        if (!_attached) return;
        _attached = false;
        var level = Level;
        level.GameStateEnter.Handler -= SpawnHud;
        level.GameStateStart.Handler -= StarMeter.Reset;
        level.GameStatePause.Handler -= HideHud;
        level.GameStateResume.Handler -= ShowHud;
        level.GameStateExit.Handler -= HideHud;
        level.GameStateReset.Handler -= DestroyHud;
        level.GameStateTick.Handler -= StarMeter.Update;
        level.OnTileCollected.Handler -= StarMeter.FillProgressBar;
        level.LevelFailing.Handler -= Fall;
        level.LevelReviving.Handler -= Rise;
        if (level is NormalGameState normal) normal.LevelTutorials.Handler -= RunTutorials;
        level.Tray.TileHaveMerged.Handler -= Praise;
    }

    // Made out of sight; it slides in as the board deals.
    private void SpawnHud()
    {
        DestroyHud();
        if (!_background.IsAlive() || !ReferenceEquals(_background!.GameObject.Host, GameHost.Current)) _background = MakeBackground?.Invoke();
        _background?.ChangeTileGameBackground();
        _background?.GameStateResume();
        _hud = HudTemplate?.Instantiate();
        if (_hud is NormalGameHud normal) normal.TutorialsOn = RunsTutorials;
        _hud?.Show();
    }

    private void ShowHud()
    {
        _hud?.Show();
        _background?.GameStateResume();
    }

    private void HideHud()
    {
        _hud?.Hide();
        _background?.GameStateExit();
    }

    private void DestroyHud()
    {
        if (_hud.IsAlive()) GameObject.Destroy(_hud!.GameObject);
        _hud = null;
    }

    private IEnumerator? RunTutorials() => RunsTutorials && _hud is NormalGameHud hud && hud.IsAlive() ? hud.RunTutorials() : null;

    // One draw per merged tile, as each starts its merge.
    private void Praise() => PraiseBanner?.ShowBanner();

    private IEnumerator Fall() => BoardFall.StartLevelFailedAnimation();

    private IEnumerator Rise() => BoardFall.StartRestoreAnimation();
}
