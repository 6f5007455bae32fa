namespace Brix.Engine.UI;

/// <summary>Fades and disables a UI subtree: alpha multiplies down the tree; either flag turned off holds for everything below.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    /// <summary>Whether controls below respond (they still catch the pointer when this is off).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics below can be hit by the pointer at all.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
