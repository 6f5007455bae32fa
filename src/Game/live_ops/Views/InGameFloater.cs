/*
 * Shows a short notice in the level when a matching tile merge arrives through OnTileCollect.
 * OnTileMerge filters the merge and ShowFloater starts the slide in, whose completion starts the
 * Idle coroutine; that waits, then slides the floater out and hides it. Both slides carry this
 * behaviour as their target, so one Kill reaches either, while _currentState tells ShowFloater
 * whether to begin from the hidden position.
 */
using System.Collections;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Level.Tray;

namespace Brix.LiveOps.Views;

/// <summary>
/// The in-level floater: after each merge of the running, accepted event's tiles it slides in from the left with
/// the level's count, waits, and slides out; a merge meanwhile restarts the slide from where it is.
/// </summary>
public sealed class LiveOpsInGameFloater : Behaviour
{
    public enum FloaterState { None = 0, SlidingIn = 1, Idle = 2, SlidingOut = 3 }

    /// <summary>
    /// Kept so that ShowFloater can stop a wait that has not yet led to the slide out.
    /// </summary>
    private Coroutine? _idle;

    public LiveOpsSystem? LiveOpsSystem { get; set; }
    public GameEventWithTileCollect? OnTileCollect { get; set; }
    public RectTransform? floaterRect { get; set; }
    public Image? floaterImg { get; set; }
    public Image? floaterBg { get; set; }
    public Label? NotificationText { get; set; }
    public EventSound? MergeSound { get; set; }
    public float _spawnX { get; set; } = -260f;
    public float _finalX { get; set; } = 175f;
    public float ScaleInDuration { get; set; } = 0.5f;
    /// <summary>
    /// Seconds the floater rests in place, not the length of a slide; with the defaults an
    /// undisturbed showing lasts 0.5 + 1 + 0.5 = 2 seconds.
    /// </summary>
    public float MoveDuration { get; set; } = 1f;
    public FloaterState _currentState { get; private set; }

    protected override void OnEnable()
    {
        if (OnTileCollect is { } merged) merged.Handler += OnTileMerge;
    }

    protected override void OnDisable()
    {
        if (OnTileCollect is { } merged) merged.Handler -= OnTileMerge;
        Tweens.Kill(this, complete: false);
    }

    /// <summary>Only a running, accepted event's own face; the system counted the merge first, so the count includes it.</summary>
    public void OnTileMerge(TileCollectData data)
    {
        if (LiveOpsSystem?.FirstConfig is not { } config || config.TileType is not { } face || !ReferenceEquals(face, data.TileType)) return;
        if (!config.IsEventActive() || !config.IsInviteAccepted()) return;
        ShowFloater(config);
    }

    public void ShowFloater(LiveOpsCollectTileConfig config)
    {
        if (floaterRect is null) return;
        Tweens.Kill(this, complete: false);
        // Without this stop the earlier wait would run out and send the floater away in the middle
        // of the new showing.
        if (_idle is not null) StopCoroutine(_idle);
        if (floaterImg is { } image) image.Sprite = config.TileType?.TileSprite;
        if (floaterBg is { } bg) bg.Sprite = config.eventTile?.TileBG;
        if (NotificationText is { } text) text.Text = "+3  " + EventTexts.Number(config.Counters.InLevel.GetValue());
        MergeSound?.Play();
        // Only a hidden floater is put at _spawnX; one still on screen keeps its X, so the new
        // slide does not jump.
        if (_currentState == FloaterState.None) floaterRect.AnchoredPosition = floaterRect.AnchoredPosition with { X = _spawnX };
        floaterRect.GameObject.SetActive(true);
        _currentState = FloaterState.SlidingIn;
        floaterRect.DOAnchorPosX(_finalX, ScaleInDuration).SetEase(Ease.OutBack).SetTarget(this)
            .OnComplete(() => _idle = StartCoroutine(Idle()));
    }

    private IEnumerator Idle()
    {
        _currentState = FloaterState.Idle;
        yield return new WaitForSeconds(MoveDuration);
        _currentState = FloaterState.SlidingOut;
        floaterRect?.DOAnchorPosX(_spawnX, ScaleInDuration).SetEase(Ease.InBack).SetTarget(this).OnComplete(() =>
        {
            _currentState = FloaterState.None;
            floaterRect?.GameObject.SetActive(false);
        });
    }
}
