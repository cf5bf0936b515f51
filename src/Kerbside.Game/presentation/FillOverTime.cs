using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Fills the image on its object from empty to full over <see cref="seconds"/> of game time after it is
/// shown, then keeps it full: the loading screen's bar, which fills while the next scene is waited for.
/// </summary>
public sealed class FillOverTime : Component
{
    private float _elapsed;
    private Image? _image;

    public float seconds = 3f;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Apply();
    }

    protected override void Update()
    {
        _elapsed += Runtime.Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (_image == null) return;
        _image.FillAmount = seconds <= 0f ? 1f : Math.Clamp(_elapsed / seconds, 0f, 1f);
    }
}
