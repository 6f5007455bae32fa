using System.Globalization;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Desktop.Gallery;

/// <summary>
/// A timer bar: the skin's bar fill empties from the right as the seconds run down, with the seconds left beside
/// it. The count turns warm for the last stretch, and the timer starts over when it runs out.
/// </summary>
internal sealed class Countdown : Behaviour
{
    private static readonly Color Hurry = Color.Hex("#FFB36B");

    private float _left;
    private int _shown = -1;

    public Image? Fill { get; set; }
    public Label? Seconds { get; set; }
    public float Duration { get; set; } = 30f;

    /// <summary>Seconds left below which the count turns warm.</summary>
    public float HurryBelow { get; set; } = 10f;

    /// <summary>The skin's bar track with a filled bar in it, <paramref name="top"/> below the top of <paramref name="parent"/>.</summary>
    public static Countdown Create(RectTransform parent, Label seconds, float top, float duration)
    {
        var track = RectLayout.Node("TimerTrack", parent).TopBand(top, 64f);
        UISkin.SlicedImage(track.GameObject, "progress_track").RaycastTarget = false;
        var fill = RectLayout.Node("TimerFill", track).Fill().GameObject.AddComponent(new Image
        {
            Sprite = track.GameObject.Host.Resources.LoadSprite("ui/progress_fill"),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            FillOrigin = (int)OriginHorizontal.Left,
            RaycastTarget = false,
        });
        return track.GameObject.AddComponent(new Countdown { Fill = fill, Seconds = seconds, Duration = duration });
    }

    public void Restart(float secondsLeft)
    {
        _left = Math.Clamp(secondsLeft, 0f, Duration);
        _shown = -1;
        Show();
    }

    protected override void Awake() => Restart(Duration);

    protected override void Update()
    {
        _left -= GameObject.Host.Time.DeltaTime;
        if (_left <= 0f) _left += Duration;
        Show();
    }

    private void Show()
    {
        if (Fill is { } fill) fill.FillAmount = Duration > 0f ? _left / Duration : 0f;
        int whole = (int)MathF.Ceiling(_left);
        if (whole == _shown || Seconds is null) return;
        _shown = whole;
        Seconds.Text = whole.ToString(CultureInfo.InvariantCulture) + " s";
        Seconds.Color = _left < HurryBelow ? Hurry : Color.White;
    }
}
