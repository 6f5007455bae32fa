using Brix.Core.Assets;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.LevelPresentation.Hud;

/// <summary>The praise banner's texts and colours; one in four merged tiles asks for a banner.</summary>
public sealed class AffirmationBannerData : DataAsset
{
    public string[] TextList { get; init; } = ["Great!", "Awesome!", "Amazing!", "Super!", "Fantastic!", "Wow!"];

    public Color[] ColorList { get; init; } =
        [Color.Hex("#FF7A59"), Color.Hex("#7A5CFF"), Color.Hex("#27B8E8"), Color.Hex("#3CC47C"), Color.Hex("#FF5FA2")];

    public Prefab<AffirmationBanner>? AffirmationBanner { get; init; }

    /// <summary>Draws text, colour and the one-in-four chance, in that order, from the shared generator.</summary>
    public Func<int, int, int> Range { get; init; } = static (min, max) => GameHost.Current.Random.Range(min, max);

    /// <summary>Once for each tile as it starts its merge.</summary>
    public void ShowBanner()
    {
        if (TextList.Length == 0 || ColorList.Length == 0) return;
        int text = Range(0, TextList.Length);
        int colour = Range(0, ColorList.Length);
        if (Range(0, 4) != 1 || AffirmationBanner is not { } template) return;
        Hud.AffirmationBanner.PlayAffirmationBanner(template, TextList[text], ColorList[colour]);
    }
}

/// <summary>
/// The banner that pops over the board: one shared instance, which drops a request while it shows rather than
/// queueing it, and frees itself when its own pop-and-fade ends.
/// </summary>
public sealed class AffirmationBanner : Behaviour
{
    public const float ShowSeconds = 1.1f;

    // One per running game: games side by side each have their own.
    private static readonly HostLocal<AffirmationBanner> _instance = new();

    public static AffirmationBanner? AffirmationBannerObject
    {
        get => _instance.Of(GameHost.Current) is { } held && held.IsAlive() ? held : null;
        private set => _instance.Set(value?.GameObject.Host ?? GameHost.CurrentOrNull, value);
    }

    private Tweener? _pop;
    private Tweener? _fade;

    public Label? Text { get; set; }
    public Image? BannerImage { get; set; }
    public CanvasGroup? Group { get; set; }
    public bool CanPlay { get; set; }

    public static void PlayAffirmationBanner(Prefab<AffirmationBanner> template, string text, Color colour)
    {
        // One per game host: a banner left by an earlier host (a test's) is not this game's.
        if (AffirmationBannerObject is null)
        {
            AffirmationBannerObject = template.Instantiate();
            if (AffirmationBannerObject is null) return;
            GameObject.DontDestroyOnLoad(AffirmationBannerObject.GameObject);
            AffirmationBannerObject.CanPlay = true;
        }
        var banner = AffirmationBannerObject!;
        if (banner.CanPlay) banner.Init(text, colour);
    }

    public void Init(string text, Color colour)
    {
        if (Text is not null) Text.Text = text;
        if (BannerImage is not null) BannerImage.Color = colour;
        GameObject.SetActive(true);
        CanPlay = false;
        PlayShow();
    }

    public void HideBanner()
    {
        KillTweens();
        GameObject.SetActive(false);
        CanPlay = true;
    }

    private void PlayShow()
    {
        KillTweens();
        var t = Transform;
        t.LocalScale = new System.Numerics.Vector3(0.4f);
        if (Group is not null) Group.Alpha = 1f;
        _pop = t.DOScale(1f, 0.25f).SetEase(Ease.OutBack).SetTarget(this);
        // The banner's own show ends by freeing it for the next request.
        _fade = Group is { } group
            ? Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.3f).SetDelay(ShowSeconds - 0.3f).SetTarget(this)
            : Tweens.To(() => 0f, _ => { }, 1f, ShowSeconds).SetTarget(this);
        _fade.OnComplete(HideBanner);
    }

    private void KillTweens()
    {
        _pop?.Kill();
        _fade?.Kill();
        _pop = null;
        _fade = null;
    }

    protected override void OnDestroy()
    {
        KillTweens();
        if (ReferenceEquals(_instance.Of(GameObject.Host), this)) _instance.Set(GameObject.Host, null);
    }
}
