using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Core.UIKit;

/// <summary>Colours a button's image by whether the button can act, once, when the object starts.</summary>
public sealed class ButtonColorChange : Behaviour
{
    public Color InteractableColor { get; set; } = Color.White;
    public Color UnInteractableColor { get; set; } = new(0.6f, 0.6f, 0.6f);
    public Button? Button { get; set; }
    public Image? ButtonImage { get; set; }

    protected override void Start()
    {
        if (!Button.IsAlive() || !ButtonImage.IsAlive()) return;
        ButtonImage!.Color = Button!.Interactable ? InteractableColor : UnInteractableColor;
    }
}
