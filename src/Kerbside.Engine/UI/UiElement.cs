namespace Kerbside.Engine.UI;

/// <summary>Base of every UI element: a rectangle on the canvas, shown while its object is active.</summary>
public abstract class UiElement : Component
{
    private RectTransform? _rect;

    /// <summary>The object's rectangle; added on first use when the object has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect is { IsDestroyed: false }) return _rect;
            _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    protected internal override void Awake() => _ = RectTransform;
}
