namespace Kerbside.Engine.UI;

/// <summary>The retained-mode UI: canvas, panels and elements; delivers clicks and value changes once a frame.</summary>
public sealed class UiSystem
{
    internal void DeliverEvents() { }
}
