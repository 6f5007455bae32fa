/*
 * Runs the jigsaw gallery, its one-time tutorial and the button that shows how many pieces wait.
 * ShowPanel reads the progress model, makes or refreshes the boards, puts the moving parts at
 * their hidden places and then starts either the entrance or the tutorial. After that the view
 * reacts to events: a reveal goes to the board in work, and a progress update moves the bar and,
 * when the picture is full, starts the completion that ends in MarkPuzzleCompleted. The tutorial
 * borrows a piece from the first board and reports back through a callback. JigsawButton follows
 * the same kind of progress events on its own.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brix.Core.Events;
using Brix.Core.StateMachine;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Services.Ads;
using Brix.StarChest;
using String = Brix.Core.Variables.String;

namespace Brix.Jigsaw;

/// <summary>The gallery's screen state: built from its template, hidden under the chest it opens, shown again after.</summary>
public class JigsawGalleryState : UIViewState;

/// <summary>
/// The gallery: one page per picture and a last coming-soon page; the picture in work shows its twenty pieces,
/// and a tap on a waiting piece places it. The footer with the bar, the chest and the add-piece button is in
/// on the picture in work's page and out elsewhere. The twentieth piece plays the board's completion, moves the
/// collection on and asks for the picture's chest once.
/// </summary>
public class JigsawGalleryView : UIView, IFullScreenAd
{
    public const string ChestPlacement = "Chest_JigsawGallery";
    /// <summary>
    /// The footer's and banner's offsets come in pairs, a hidden one and a resting one. The
    /// template builds the parts at the hidden values, so the two must be changed with it in mind.
    /// </summary>
    public const float FOOTER_SPAWN_Y = -200f;
    public const float FOOTER_FINAL_Y = 200f;
    public const float bannerSpawnY = 100f;
    public const float BANNER_FINAL_Y = -280f;
    public const float ftueButtonSpawnY = -100f;
    public const float ftueButtonFinalY = 210f;

    /// <summary>
    /// Nothing resets this, so the banner ad is asked for once in the view's life, on its first
    /// Update, and not on each show.
    /// </summary>
    private bool _firstFrameDone;
    private int _currentPageId;
    /// <summary>
    /// Kept only to tell which way a swipe went.
    /// </summary>
    private int _previousPageId;
    /// <summary>
    /// True from InitializeUI until the entrance has brought the footer in. Meanwhile page changes
    /// may not move the footer, as the entrance scrolls through pages itself. With the tutorial
    /// there is no entrance, so it stays true and the footer stays out.
    /// </summary>
    private bool _disableAnimation;
    /// <summary>
    /// The page of the picture in work as ShowPanel found it. It is not moved on when the picture
    /// completes, so until the next show it still points at the finished board, while Current
    /// already follows the model.
    /// </summary>
    private int _currentJigsawId;
    private Tween? _footerTween;
    /// <summary>
    /// Where the footer is or is heading, so that a repeated request for the same place does not
    /// restart its tween.
    /// </summary>
    private float _footerTargetY = FOOTER_FINAL_Y;
    private bool _canShowFtue;
    private Tween? _ftueButtonTween;
    private bool _canPlaySwipeAnimation;
    /// <summary>
    /// True from the last piece until MarkPuzzleCompleted; the cross and the add-piece button do
    /// nothing during that time.
    /// </summary>
    private bool _completing;
    private GameObject? _boardComingSoon;

    public JigsawGalleryFTUE? GalleryFtue { get; set; }
    public JigsawSounds? JigsawSounds { get; set; }
    public JigsawProgressData? ProgressData { get; set; }
    public JigsawPuzzleData? PuzzleData { get; set; }
    public GameEventWithStarChestSpawnData? StandAloneChest { get; set; }
    public JigsawGalleryState? GalleryState { get; set; }
    public GameEvent? ShowBannerAd { get; set; }
    public GameEvent? HideBannerAd { get; set; }
    public FiniteStateMachine? ApplicationStateMachine { get; set; }

    /// <summary>The level state: the banner stays as the level wants it when the gallery closes back into one.</summary>
    public State? NormalGameState { get; set; }

    public GameEvent? ProgressUpdatedEvent { get; set; }
    public GameEventWithInt? JigsawRevealedEvent { get; set; }
    public Func<Transform, JigsawBoard>? MakeBoard { get; set; }
    public Func<Transform, GameObject>? MakeComingSoon { get; set; }
    public RectTransform? BoardParent { get; set; }
    public Button? CloseButton { get; set; }
    public Button? AddJigsawButton { get; set; }
    public Button? GalleryFtueButton { get; set; }
    public String? PlacementKey { get; set; }
    public FullScreenAd? RewardedAd { get; set; }
    public RectTransform? ChestImg { get; set; }
    public Image? ProgressBarImg { get; set; }
    public Label? ProgressText { get; set; }
    public Label? BannerText { get; set; }
    public RectTransform? FooterContainer { get; set; }
    public PageScrollView? PageScroll { get; set; }
    public RectTransform? BannerTransform { get; set; }
    public CanvasGroup? BgCanvasGroup { get; set; }

    public List<JigsawBoard> PuzzleList { get; } = new();

    public int CurrentPageId => _currentPageId;

    public int CurrentJigsawId => _currentJigsawId;

    public bool IsCompleting => _completing;

    public override IEnumerator Show(bool isResumed)
    {
        // The wait is in real seconds, so a stopped game clock does not hold up the show.
        float wait = ShowPanel();
        yield return new WaitForSecondsRealtime(wait);
    }

    public override IEnumerator Hide(bool shouldDestroy)
    {
        HidePanel();
        yield return base.Hide(shouldDestroy);
    }

    public override bool OnBack()
    {
        // During the tutorial the cross is hidden, so the back action goes to Continue instead.
        if (CloseButton is not { } close || !close.GameObject.ActiveInHierarchy) return GalleryFtueButton is { } ftue && BackAction.Press(ftue);
        return BackAction.Press(close);
    }

    protected override void OnEnable()
    {
        CloseButton?.OnClick.AddListener(CloseButtonPressed);
        AddJigsawButton?.OnClick.AddListener(AddJigsawButtonPressed);
        GalleryFtueButton?.OnClick.AddListener(FtueButtonPressed);
        if (ProgressUpdatedEvent is not null) ProgressUpdatedEvent.Handler += JigsawProgressUpdated;
        if (JigsawRevealedEvent is not null) JigsawRevealedEvent.Handler += JigsawPieceRevealed;
        if (PageScroll is not null)
        {
            PageScroll.PageChanged += OnSelectionPageChanged;
            PageScroll.SelectionEnded += OnSelectionEnd;
        }
    }

    protected override void OnDisable()
    {
        // This must undo exactly what OnEnable added. A handler left behind would run twice for
        // each event after the view is switched off and on.
        CloseButton?.OnClick.RemoveListener(CloseButtonPressed);
        AddJigsawButton?.OnClick.RemoveListener(AddJigsawButtonPressed);
        GalleryFtueButton?.OnClick.RemoveListener(FtueButtonPressed);
        if (ProgressUpdatedEvent is not null) ProgressUpdatedEvent.Handler -= JigsawProgressUpdated;
        if (JigsawRevealedEvent is not null) JigsawRevealedEvent.Handler -= JigsawPieceRevealed;
        if (PageScroll is not null)
        {
            PageScroll.PageChanged -= OnSelectionPageChanged;
            PageScroll.SelectionEnded -= OnSelectionEnd;
        }
    }

    protected override void Update()
    {
        if (_firstFrameDone) return;
        _firstFrameDone = true;
        ShowBannerAd?.Invoke();
    }

    protected override void OnDestroy()
    {
        // The Continue button's pulse loops without end, so it would go on after its target is
        // gone if it were not killed here.
        _footerTween?.Kill();
        _ftueButtonTween?.Kill();
    }

    private int Current => ProgressData?.CurrentJigsaw.GetValue() ?? 0;

    private bool AllDone => ProgressData?.IsAllJigsawCompleted() ?? false;

    public JigsawBoardState GetBoardState(int id)
    {
        // With picture 3 in work, ids 0 to 2 are completed, 3 is in progress and 4 onwards is
        // locked. Once the model's index reaches MaxPuzzleCount, every id counts as completed.
        int k = Current;
        if (k >= JigsawProgressData.MaxPuzzleCount || id < k) return JigsawBoardState.Completed;
        return id == k ? JigsawBoardState.InProgress : JigsawBoardState.Locked;
    }

    /// <summary>
    /// The coming-soon page has the index PuzzleList.Count, so it fails this test, as does -1.
    /// Callers rely on that to look at neighbours without a check of their own.
    /// </summary>
    public bool HasPuzzleBoard(int id) => id >= 0 && id < PuzzleList.Count;

    /// <summary>Makes or refreshes the pages, then plays the entrance; the seconds the show waits.</summary>
    public float ShowPanel()
    {
        // A picture all placed but not completed (the game stopped during its animation) is completed now.
        if (ProgressData is { } model && model.IsCompleted() && !model.IsAllJigsawCompleted()) model.JigsawCompleted();
        // Read only after the step above, which may have moved the model on to the next picture.
        _currentJigsawId = Current;
        _canShowFtue = GalleryFtue?.CanShowFtue() ?? false;
        int pictures = PuzzleData?.JigsawDataList.Count ?? 0;
        // With the collection finished the model's index may lie past the last board, so the
        // gallery opens on the last picture instead.
        if (AllDone) _currentJigsawId = pictures - 1;
        _completing = false;
        // The boards come before the two set-up steps, because the title and the starting page
        // both depend on PuzzleList.
        SpawnPuzzleBoards();
        GameObject.SetActive(true);
        InitializeUI();
        SetupUIForAnimation();
        // The entrance makes its last scroll after 0.3 + 0.45 = 0.75 seconds, so 1.5 seconds keeps
        // its page changes from playing the boards' swipe animation.
        StartCoroutine(EnableSwipeAnimationFlagWithDelay(1.5f));
        if (CloseButton is not null) CloseButton.Interactable = !_canShowFtue;
        if (_canShowFtue) StartCoroutine(StartGalleryFtue());
        AnimateUI();
        // The chest of a picture finished here or in a run that stopped before handing it out.
        if (ProgressData?.TakePendingChest() == true) ShowChestCompletion();
        // The show ends before the entrance does: the footer lands after about 0.75 + 1 = 1.75
        // seconds.
        return 1f;
    }

    public void HidePanel()
    {
        _ftueButtonTween?.Kill();
        // An active Continue button holds the footer still, so it must be off again before the
        // gallery is next shown.
        GalleryFtueButton?.GameObject.SetActive(false);
    }

    private void SpawnPuzzleBoards()
    {
        if (PuzzleData is null || BoardParent is null || ProgressData is null) return;
        // Boards live as long as the view. Later shows reuse them and only set their state again,
        // so SpawnBoard runs once for each picture.
        bool spawned = PuzzleList.Count > 0;
        int k = Current;
        for (int id = 0; id < PuzzleData.JigsawDataList.Count; id++)
        {
            JigsawBoard board;
            if (spawned && id < PuzzleList.Count) board = PuzzleList[id];
            else
            {
                if (MakeBoard is null) return;
                board = MakeBoard(BoardParent);
                board.SpawnBoard(id, PuzzleData.JigsawDataList[id], GetBoardState(id));
                PuzzleList.Add(board);
            }
            if (k >= JigsawProgressData.MaxPuzzleCount || id < k) board.SetBoardAsCompleted();
            else if (id == k)
            {
                board.SetBoardAsUnLocked();
                // The pieces are laid out from the model on each show, so changes made while the
                // gallery was closed appear here.
                board.SpawnPieces(ProgressData.GetUnlockedPiecesArray(), ProgressData.GetRevealedPiecesArray());
            }
            else board.SetBoardAsLocked();
        }
        // Made after the boards so that it is the last child of the row, and so the last page.
        if (_boardComingSoon is null && MakeComingSoon is not null) _boardComingSoon = MakeComingSoon(BoardParent);
    }

    private void InitializeUI()
    {
        _disableAnimation = true;
        if (ProgressData is { } model)
        {
            // The bar and the count are set at once here; only a progress update animates them.
            if (ProgressBarImg is not null) ProgressBarImg.FillAmount = model.GetProgressPercentage();
            if (ProgressText is not null) ProgressText.Text = model.GetProgressString();
        }
        _currentPageId = _currentJigsawId;
        UpdatePageText();
    }

    private void SetupUIForAnimation()
    {
        // Opens one page too far so that the entrance can scroll back to the picture in work: with
        // picture 2 of five it starts on page 3 and returns to 2. The last picture and the
        // tutorial skip this.
        if (PageScroll is not null && _currentJigsawId != PuzzleList.Count - 1 && !_canShowFtue) PageScroll.StartingPage = _currentJigsawId + 1;
        SetY(FooterContainer, FOOTER_SPAWN_Y);
        _footerTargetY = FOOTER_SPAWN_Y;
        SetY(BannerTransform, bannerSpawnY);
        // With no picture in work there is nothing to count or add, so the footer is left off.
        FooterContainer?.GameObject.SetActive(!AllDone);
        if (BgCanvasGroup is not null) BgCanvasGroup.Alpha = 0f;
    }

    private IEnumerator EnableSwipeAnimationFlagWithDelay(float seconds)
    {
        _canPlaySwipeAnimation = false;
        yield return new WaitForSecondsRealtime(seconds);
        _canPlaySwipeAnimation = true;
    }

    private void AnimateUI()
    {
        // Tweens from an earlier show could still be pulling these two, so they are killed before
        // new ones start.
        if (BannerTransform is not null) Tweens.Kill(BannerTransform);
        if (FooterContainer is not null) Tweens.Kill(FooterContainer);
        BgCanvasGroup?.DOFade(1f, 0.3f);
        CloseButton?.GameObject.SetActive(!_canShowFtue);
        // The tutorial needs the board still and in place at once, so the banner and the page jump
        // there and the entrance is not run.
        if (_canShowFtue)
        {
            SetY(BannerTransform, BANNER_FINAL_Y);
            PageScroll?.GoToPage(_currentJigsawId, animated: false);
            return;
        }
        StartCoroutine(Entrance());
    }

    private IEnumerator Entrance()
    {
        yield return new WaitForSecondsRealtime(0.3f);
        PageScroll?.GoToPage(_currentJigsawId);
        yield return new WaitForSecondsRealtime(0.45f);
        BannerTransform?.DOAnchorPosY(BANNER_FINAL_Y, 0.85f).SetEase(Ease.OutBack).SetUpdate(true);
        PageScroll?.GoToPage(_currentJigsawId);
        // This tween does not go through AnimateFooterContainer, so the target is recorded by
        // hand; otherwise the next request would be compared with the hidden place.
        _footerTargetY = FOOTER_FINAL_Y;
        FooterContainer?.DOAnchorPosY(FOOTER_FINAL_Y, 1f).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(() => _disableAnimation = false);
    }

    public void OnSelectionPageChanged(int value)
    {
        UpdatePageText();
        AnimateFooterContainer(0.5f, value == _currentJigsawId);
        _previousPageId = _currentPageId;
        _currentPageId = value;
        // The flag passed on is true when the page number went down, so going from page 3 to page
        // 2 gives true. The coming-soon page has no board and plays nothing.
        if (_canPlaySwipeAnimation && HasPuzzleBoard(_currentPageId))
            PuzzleList[_currentPageId].PlaySwipeAnimation(_currentPageId < _previousPageId);
    }

    public void OnSelectionEnd(int value)
    {
        AnimateFooterContainer(0.5f, value == _currentJigsawId);
        // When the scroll settles on the page already current, the previous page is kept, so the
        // direction of the last swipe is not lost.
        if (value != _currentPageId) _previousPageId = _currentPageId;
        _currentPageId = value;
        UpdatePageText();
    }

    private void UpdatePageText()
    {
        if (BannerText is null || PuzzleData is null) return;
        // A page without a board is named by the next number: with ten boards it reads "Jigsaw
        // 11".
        BannerText.Text = HasPuzzleBoard(_currentPageId)
            ? PuzzleData.JigsawDataList[_currentPageId].JigsawTitle
            : string.Format(CultureInfo.InvariantCulture, "Jigsaw {0}", PuzzleList.Count + 1);
    }

    private void AnimateFooterContainer(float duration, bool moveIn)
    {
        if (_disableAnimation || FooterContainer is null) return;
        float target = moveIn ? FOOTER_FINAL_Y : FOOTER_SPAWN_Y;
        // Both values come from the same constants, so comparing floats for equality is exact
        // here.
        if (target == _footerTargetY || (GalleryFtueButton?.GameObject.ActiveSelf ?? false)) return;
        _footerTween?.Kill();
        _footerTargetY = target;
        _footerTween = FooterContainer.DOAnchorPosY(target, duration).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void CloseButtonPressed()
    {
        if (_completing) return;
        // The banner ad stays up when the gallery was opened from the level state. ReferenceEquals
        // also holds when both sides are null, so with neither set the ad is not hidden.
        if (!ReferenceEquals(ApplicationStateMachine?.PreviousState, NormalGameState)) HideBannerAd?.Invoke();
        Close();
    }

    public void AddJigsawButtonPressed()
    {
        // No video is started unless the model has a piece left to reveal, so a player does not
        // watch one for nothing.
        if (_completing || ProgressData is not { } model || !model.CanRevealPiece()) return;
        if (RewardedAd is null)
        {
            Log.Error("[ERR][Jigsaw] The gallery has no rewarded-video policy");
            return;
        }
        // The view passes itself as the listener, so the outcome comes back through AdHidden.
        RewardedAd.Show(PlacementKey?.Value ?? "", this);
    }

    public void AdShown(FullScreenAd sender, bool result) { }

    public void AdHidden(FullScreenAd sender, bool result)
    {
        // The piece is added only when the ad is hidden with a true result; any other ending
        // changes nothing.
        if (result) ProgressData?.AddToJigsawRevealed();
    }

    public void FtueButtonPressed() => Close();

    private void Close()
    {
        if (GalleryState is null)
        {
            Log.Error("[ERR][Jigsaw] The gallery has no state to close with");
            return;
        }
        // Closing goes through the screen state, which runs the hide; without a state the gallery
        // logs an error and stays open.
        GalleryState.CloseView(UICloseReasons.ResumeAny);
    }

    public void JigsawPieceRevealed(int id)
    {
        // The piece goes to the board in work even when another page is on screen.
        if (HasPuzzleBoard(_currentJigsawId)) PuzzleList[_currentJigsawId].PieceRevealed(id);
    }

    public void JigsawProgressUpdated()
    {
        if (ProgressData is not { } model) return;
        JigsawSounds?.PlayPieceTapSound();
        // Taken now and not in the callback, so the count shown after 0.8 seconds belongs to this
        // update even if the model has moved on by then.
        string text = model.GetProgressString();
        if (ProgressBarImg is { } bar) bar.DOFillAmount(model.GetProgressPercentage(), 0.8f).SetUpdate(true).OnComplete(() =>
        {
            if (ProgressText is not null) ProgressText.Text = text;
        });
        else if (ProgressText is not null) ProgressText.Text = text;
        if (!model.IsCompleted() || !HasPuzzleBoard(_currentJigsawId)) return;
        _completing = true;
        ChestImg?.DOPunchRotation(20f, 1f, 10, 1f).SetEase(Ease.InQuart);
        SetBoardCompletionUI(false);
        // The model is not moved on until the animation calls back. If the game stops in between,
        // the picture is still full but not completed, and ShowPanel finishes the job next time.
        PuzzleList[_currentJigsawId].BoardCompleteAnimation(MarkPuzzleCompleted);
        StartCoroutine(PlayCompleteSound());
    }

    private IEnumerator PlayCompleteSound()
    {
        // Started together with the animation, the wait places the sound 1.3 seconds into it.
        yield return new WaitForSecondsRealtime(1.3f);
        JigsawSounds?.PlayJigsawCompleteSound();
    }

    private void SetBoardCompletionUI(bool enable)
    {
        if (CloseButton is not null) CloseButton.Interactable = enable;
        BannerTransform?.GameObject.SetActive(enable);
        // The neighbours' looks are switched off with the banner so that the finished board stands
        // alone, then back on. The first and last pictures lack one neighbour, which
        // HasPuzzleBoard filters out.
        if (HasPuzzleBoard(_currentJigsawId + 1)) PuzzleList[_currentJigsawId + 1].LockedState?.SetActive(enable);
        if (HasPuzzleBoard(_currentJigsawId - 1)) PuzzleList[_currentJigsawId - 1].CompletedState?.SetActive(enable);
    }

    /// <summary>The collection moves on and owes the chest in one step; the chest is then asked for once.</summary>
    public void MarkPuzzleCompleted()
    {
        if (HasPuzzleBoard(_currentJigsawId)) PuzzleList[_currentJigsawId].SetBoardAsCompleted();
        SetBoardCompletionUI(true);
        // Cleared before the model is checked, so a missing model cannot leave the cross and the
        // add-piece button dead.
        _completing = false;
        if (ProgressData is not { } model) return;
        // The model is asked again so that a second call cannot move the collection on twice for
        // one picture.
        if (model.IsCompleted()) model.JigsawCompleted();
        if (model.TakePendingChest()) ShowChestCompletion();
    }

    private void ShowChestCompletion() =>
        StandAloneChest?.Raise(new StarChestSpawnData { IsRVChest = false, Type = ChestRewardType.Silver, CoinPlacement = ChestPlacement });

    private IEnumerator StartGalleryFtue()
    {
        if (PuzzleList.Count == 0 || GalleryFtue is null) yield break;
        var board = PuzzleList[0];
        board.BannerObj?.SetActive(false);
        // The tutorial works on the first board only, and its piece is picked before the wait.
        var piece = board.GetFtueRevealedPiece();
        yield return new WaitForSecondsRealtime(0.4f);
        if (piece is null) yield break;
        GalleryFtue.ShowGalleryFtue(piece, board.GetButtonContainer(), OnGalleryFtueCompleted);
    }

    private void OnGalleryFtueCompleted()
    {
        if (PuzzleList.Count > 0) PuzzleList[0].BannerObj?.SetActive(true);
        // ShowPanel had made the cross inactive to touch. Its object stays hidden for this visit,
        // though, so Continue is the way out.
        if (CloseButton is not null) CloseButton.Interactable = true;
        if (GalleryFtueButton?.Transform is not RectTransform button) return;
        SetY(button, ftueButtonSpawnY);
        button.GameObject.SetActive(true);
        // The pulse starts only when the button has risen, and only the pulse is kept in
        // _ftueButtonTween, for HidePanel and OnDestroy to stop.
        button.DOAnchorPosY(ftueButtonFinalY, 0.4f).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(() =>
            _ftueButtonTween = button.DOScale(1.1f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true));
    }

    private static void SetY(RectTransform? rect, float y)
    {
        // AnchoredPosition is a struct behind a property, so its Y cannot be set in place; a copy
        // with the new Y is written back and X is kept.
        if (rect is not null) rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
    }
}

/// <summary>
/// The gallery's one-time tutorial: on the first visit that finds a waiting piece, the screen darkens, the
/// piece and its board are lifted above the dark, and a rocking hand points at the piece until it is placed.
/// </summary>
public class JigsawGalleryFTUE : Behaviour
{
    private Tween? _handTween;
    private Button? _ftueButton;
    private Action? _onCompleteFtue;
    private JigsawPiece? _jigsawPiece;
    /// <summary>
    /// Holds whatever transform the caller passes as the button, which in the gallery is the
    /// board's button container.
    /// </summary>
    private Transform? _gallerBtnTransform;
    private Transform? _galleryPieceParent;
    private Transform? _galleryBtnParent;

    public Image? OverlayImg { get; set; }
    public RectTransform? HandTransform { get; set; }
    public Label? FtueText { get; set; }
    public Transform? GalleryPieceContainer { get; set; }
    public Transform? GalleryBtnContainer { get; set; }
    public GameObject? Panel { get; set; }
    public JigsawFTUEData? FtueData { get; set; }
    public JigsawProgressData? ProgressData { get; set; }

    /// <summary>
    /// The borrowed piece doubles as the running flag.
    /// </summary>
    public bool IsRunning => _jigsawPiece is not null;

    /// <summary>
    /// Needs flag data that is not yet marked and at least one revealed piece; missing flags or a
    /// missing model both give false.
    /// </summary>
    public bool CanShowFtue() => FtueData is { } flags && !flags.GalleryFTUE.Value && (ProgressData?.GetRevealedCount() ?? 0) > 0;

    public void ShowGalleryFtue(JigsawPiece piece, Transform? button, Action callback)
    {
        OverlayImg?.GameObject.SetActive(true);
        // Set before the parents are switched and the hand is started, since both read it.
        _jigsawPiece = piece;
        _gallerBtnTransform = button;
        _onCompleteFtue = callback;
        _ftueButton = piece.GetJigsawButton();
        // This listener is added to the piece's own button, so the tap that ends the tutorial is
        // an ordinary tap on the piece.
        _ftueButton?.OnClick.AddListener(OnJigsawPieceButtonPressed);
        SwitchGalleryTransformParent();
        Panel?.SetActive(true);
        if (OverlayImg is { } overlay)
        {
            overlay.Color = overlay.Color with { A = 0.1f };
            overlay.DOFade(0.85f, 1f).SetUpdate(true);
        }
        if (FtueText is { } text)
        {
            text.Color = text.Color with { A = 0f };
            text.DOFade(1f, 1f).SetUpdate(true).OnComplete(StartHandAnimation);
        }
        else StartHandAnimation();
    }

    private void SwitchGalleryTransformParent()
    {
        if (_gallerBtnTransform is { } container && GalleryBtnContainer is not null)
        {
            _galleryBtnParent = container.Parent;
            // Keeping the world position means the container does not jump on screen when its
            // parent changes.
            container.SetParent(GalleryBtnContainer, worldPositionStays: true);
        }
        if (_jigsawPiece is { } piece && GalleryPieceContainer is not null)
        {
            _galleryPieceParent = piece.Transform.Parent;
            piece.Transform.SetParent(GalleryPieceContainer, worldPositionStays: true);
        }
    }

    public void StartHandAnimation()
    {
        // The words take a second to fade in, and the piece may be tapped before that. The piece
        // is then already null and the hand stays hidden.
        if (HandTransform is not { } hand || _jigsawPiece is null) return;
        hand.GameObject.SetActive(true);
        // The hand is put on the piece in world space, then moved 60 right and 70 down so that its
        // fingertip, at the upper left of its outline, points at it.
        hand.Position = _jigsawPiece.Transform.Position;
        hand.AnchoredPosition += new Vector2(60f, -70f);
        StopHandAnimation();
        // Swings 10 degrees away and back, a second each way, without end until StopHandAnimation
        // kills it.
        _handTween = hand.DOLocalRotate(hand.LocalRotation + 10f, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUpdate(true);
    }

    public void StopHandAnimation()
    {
        _handTween?.Kill();
        _handTween = null;
    }

    public void OnJigsawPieceButtonPressed()
    {
        GalleryFtueCompleted();
        // The button was kept in its own field because GalleryFtueCompleted has already let go of
        // the piece by now.
        _ftueButton?.OnClick.RemoveListener(OnJigsawPieceButtonPressed);
        _ftueButton = null;
    }

    public void GalleryFtueCompleted()
    {
        var done = _onCompleteFtue;
        // Cleared before it is invoked, so the callback runs once even if this method is entered
        // again.
        _onCompleteFtue = null;
        done?.Invoke();
        ResetGalleryTransformParents();
        StopHandAnimation();
        FtueData?.GalleryFTUECompleted();
        Panel?.SetActive(false);
        OverlayImg?.GameObject.SetActive(false);
    }

    private void ResetGalleryTransformParents()
    {
        if (_jigsawPiece is null) return;
        _gallerBtnTransform?.SetParent(_galleryBtnParent, worldPositionStays: true);
        if (_jigsawPiece.IsAlive()) _jigsawPiece.Transform.SetParent(_galleryPieceParent, worldPositionStays: true);
        // Ends IsRunning, and makes a second call return at the top.
        _jigsawPiece = null;
        _gallerBtnTransform = null;
    }

    protected override void OnDestroy() => StopHandAnimation();
}

/// <summary>A jigsaw button with the count of pieces waiting; it hides with none unless told to stay, and calls out on each reveal.</summary>
public class JigsawButton : Behaviour
{
    public const string AnimationKey = "AnimationType";

    private Coroutine? _animation;

    public Label? JigsawNotificationText { get; set; }
    public GameObject? Badge { get; set; }
    public GameEventWithInt? JigsawRevealedEvent { get; set; }
    public GameEvent? JigsawProgressUpdatedEvent { get; set; }
    public JigsawProgressData? JigsawProgress { get; set; }
    public bool AlwaysShow { get; set; }

    /// <summary>The call to action's state: 1 while it plays, 0 at rest.</summary>
    public int AnimationType { get; private set; }

    protected override void OnEnable()
    {
        // Events are not heard while the button is disabled, so the count is read afresh before
        // listening again.
        SetNotificationLabel();
        if (JigsawRevealedEvent is not null) JigsawRevealedEvent.Handler += JigsawPieceRevealed;
        if (JigsawProgressUpdatedEvent is not null) JigsawProgressUpdatedEvent.Handler += JigsawProgressUpdated;
    }

    protected override void OnDisable()
    {
        if (JigsawRevealedEvent is not null) JigsawRevealedEvent.Handler -= JigsawPieceRevealed;
        if (JigsawProgressUpdatedEvent is not null) JigsawProgressUpdatedEvent.Handler -= JigsawProgressUpdated;
        // A coroutine cut off half-way would leave AnimationType at 1, so the state is put back to
        // rest here.
        StopCTAAnimation();
    }

    public void SetNotificationLabel()
    {
        int n = JigsawProgress?.GetRevealedCount() ?? 0;
        if (JigsawNotificationText is not null) JigsawNotificationText.Text = n.ToString(CultureInfo.InvariantCulture);
        Badge?.SetActive(n > 0);
        // The button hides by scaling to zero instead of switching its object off. It stays
        // enabled and subscribed, so the next reveal can bring it back: 0 pieces without
        // AlwaysShow gives scale 0, 3 pieces give scale 1.
        Transform.LocalScale = n > 0 || AlwaysShow ? Vector3.One : Vector3.Zero;
    }

    public void JigsawPieceRevealed(int id)
    {
        // The id is not needed, as the count comes from the model. The label goes first so that a
        // hidden button is at full scale before it bounces.
        SetNotificationLabel();
        PlayCTAAnimation(true);
    }

    public void JigsawProgressUpdated() => SetNotificationLabel();

    public void PlayCTAAnimation(bool hasInitialDelay)
    {
        // A new call replaces the one under way, so quick reveals restart the wait and do not
        // stack bounces.
        StopCTAAnimation();
        _animation = StartCoroutine(WaitForAnimation(hasInitialDelay));
    }

    public void StopCTAAnimation()
    {
        SetAnimation(0);
        if (_animation is not null) StopCoroutine(_animation);
        _animation = null;
    }

    private IEnumerator WaitForAnimation(bool hasInitialDelay)
    {
        // With the delay, the bounce runs from 1.5 to 3 seconds after the call; without it, from 0
        // to 1.5.
        if (hasInitialDelay) yield return new WaitForSecondsRealtime(1.5f);
        SetAnimation(1);
        yield return new WaitForSecondsRealtime(1.5f);
        SetAnimation(0);
        // The routine is over, so its handle is dropped and a later stop has nothing to act on.
        _animation = null;
    }

    /// <summary>
    /// The bounce lasts 1.5 seconds, the same as the wait in WaitForAnimation; change both together
    /// or AnimationType will not match what is seen.
    /// </summary>
    private void SetAnimation(int type)
    {
        AnimationType = type;
        // The call to action: the button bounces while it plays.
        if (type == 1) Transform.DOPunchScale(new Vector3(0.18f, 0.18f, 0f), 1.5f, 6, 0.6f).SetUpdate(true);
    }
}
