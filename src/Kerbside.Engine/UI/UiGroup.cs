namespace Kerbside.Engine.UI;

/// <summary>
/// Fades and locks a whole branch of the UI: <see cref="Alpha"/> multiplies into every element below, and
/// with <see cref="Interactable"/> false no control below reacts. A branch whose alpha is 0 is never hit.
/// </summary>
public sealed class UiGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
}
