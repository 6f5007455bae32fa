using System.Numerics;

namespace Brix.Engine.UI;

/// <summary>
/// Base of the controls. While held under the pointer a control shrinks a little and darkens; when it cannot
/// act (its own flag or a canvas group above) it and everything below it are drawn greyed.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _held;
    private bool _over;
    private bool _shrunk;
    private Vector3 _restingScale;

    public bool Interactable { get; set; } = true;

    /// <summary>Scale while pressed, relative to the resting scale.</summary>
    public float PressedScale { get; set; } = 0.94f;

    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f);

    /// <summary>Held down with the pointer still over it.</summary>
    public bool IsPressed => _held && _over;

    /// <summary>Its own flag and every canvas group above allow it to act.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.ComponentList)
                if (c is CanvasGroup { IsActiveAndEnabled: true, Interactable: false }) return false;
        return true;
    }

    internal Color StateTint => !IsInteractable() ? DisabledTint : IsPressed ? PressedTint : Color.White;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _held = true;
        _over = true;
        UpdateScale();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _held = false;
        UpdateScale();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _over = true;
        UpdateScale();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _over = false;
        UpdateScale();
    }

    protected override void OnDisable()
    {
        _held = false;
        _over = false;
        UpdateScale();
    }

    private void UpdateScale()
    {
        bool shrink = IsPressed && IsInteractable();
        if (shrink == _shrunk || IsDestroyed) return;
        if (shrink)
        {
            _restingScale = Transform.LocalScale;
            Transform.LocalScale = new Vector3(_restingScale.X * PressedScale, _restingScale.Y * PressedScale, _restingScale.Z);
        }
        else Transform.LocalScale = _restingScale;
        _shrunk = shrink;
    }
}

/// <summary>A control that reports clicks to its listeners.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}

/// <summary>An on/off control; its graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _graphic;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowState();
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowState();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    private void ShowState()
    {
        if (_graphic.IsAlive()) _graphic!.Enabled = _isOn;
    }
}
