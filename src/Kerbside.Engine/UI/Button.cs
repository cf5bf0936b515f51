namespace Kerbside.Engine.UI;

/// <summary>
/// A push button: a press on it followed by a release over it is one click, delivered to <see cref="OnClick"/>
/// once, after the frame's per-frame steps. Dragging off before releasing cancels the click.
/// </summary>
public sealed class Button : Selectable
{
    private bool _clickPending;

    public UiEvent OnClick { get; } = new();

    internal override void PointerUp(bool overControl)
    {
        if (overControl && IsInteractable)
        {
            _clickPending = true;
            Runtime.UI.QueueDelivery(this);
        }
    }

    internal override void DeliverPending()
    {
        if (!_clickPending) return;
        _clickPending = false;
        if (IsInteractable) OnClick.Invoke();
    }
}
