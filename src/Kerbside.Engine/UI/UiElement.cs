namespace Kerbside.Engine.UI;

/// <summary>Base of every UI element: a rectangle on the canvas, shown while its object is active.</summary>
public abstract class UiElement : Component
{
}
