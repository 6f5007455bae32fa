using Brix.Engine;

namespace Brix.LevelPresentation;

/// <summary>A gift decoration a screen can show or hide; hidden until asked for.</summary>
public sealed class PlantAnimator : Behaviour
{
    public GameObject? container { get; set; }

    protected override void Start() => container?.SetActive(false);

    public void ShowGift(bool enable) => container?.SetActive(enable);
}
