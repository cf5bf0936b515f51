namespace Kerbside.Engine.UI;

/// <summary>A text label drawn with the UI font.</summary>
public sealed class Label : UiElement
{
    public string Text { get; set; } = "";
}
