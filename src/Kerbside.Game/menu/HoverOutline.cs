/*
 * Restyles a card's frame in each late update by polling its control's hover state, so the outline
 * returns to normal by itself when the pointer leaves.
 */
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Menu;

/// <summary>Gives a card's frame a bright outline while the pointer is over its control.</summary>
public sealed class HoverOutline : Component
{
    public Selectable? control;
    public Image? frame;
    public Color normalColor = new(255, 255, 255, 34);
    public Color hoverColor = new(255, 170, 30);
    public float normalWidth = 1.5f;
    public float hoverWidth = 3f;

    protected override void LateUpdate()
    {
        if (control == null || frame == null) return;
        // A control that cannot be used keeps the normal outline even under the pointer.
        var lit = control.IsHovered && control.IsInteractable;
        frame.BorderColor = lit ? hoverColor : normalColor;
        frame.BorderWidth = lit ? hoverWidth : normalWidth;
    }
}
