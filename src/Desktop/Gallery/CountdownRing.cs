using System.Globalization;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Desktop.Gallery;

/// <summary>
/// A round timer: a radially filled ring that empties clockwise from the top as the seconds run down, with the
/// seconds left in the middle. It turns red for the last stretch and starts over when it runs out.
/// </summary>
internal sealed class CountdownRing : Behaviour
{
    private static readonly Color Calm = Color.Hex("#FFA53A");
    private static readonly Color Hurry = Color.Hex("#F0524A");

    private float _left;
    private int _shown = -1;

    public Image? Ring { get; set; }
    public Label? Seconds { get; set; }
    public float Duration { get; set; } = 30f;

    /// <summary>Seconds left below which the ring turns red.</summary>
    public float HurryBelow { get; set; } = 10f;

    public void Restart(float secondsLeft)
    {
        _left = Math.Clamp(secondsLeft, 0f, Duration);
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
        if (Ring is { } ring)
        {
            ring.FillAmount = Duration > 0f ? _left / Duration : 0f;
            ring.Color = _left < HurryBelow ? Hurry : Calm;
        }
        int whole = (int)MathF.Ceiling(_left);
        if (whole == _shown || Seconds is null) return;
        _shown = whole;
        Seconds.Text = whole.ToString(CultureInfo.InvariantCulture);
    }
}
