using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Rewind;

namespace Kerbside.Game.Presentation;

/// <summary>
/// How a rewind looks, on the rewind controls: while history plays backwards the view is tinted, the
/// rewind icon pulses and the status reads "REWINDING"; once the automatic rewind has stopped the tint
/// settles, the icon rests and the status asks the player to pick the moment with the slider.
/// </summary>
public sealed class RewindEffect : Component
{
    public const string RewindingText = "REWINDING";
    public const string ScrubbingText = "DRAG TO PICK THE MOMENT";

    /// <summary>Tint alpha while rewinding swings between these; it rests at the lower one afterwards.</summary>
    private const byte RestingTintAlpha = 60;
    private const byte PulsingTintAlpha = 105;
    private const float PulseSeconds = 0.6f;

    private float _elapsed;

    /// <summary>The full-screen tint over the view.</summary>
    public Image? tint;
    /// <summary>The rewind icon, which pulses while rewinding.</summary>
    public Graphic? icon;
    /// <summary>The status line beside the icon.</summary>
    public Label? status;
    /// <summary>The tint's colour; its alpha is set here.</summary>
    public Color tintColor = new(40, 110, 200);

    /// <summary>Whether history is playing backwards now; the player's recorder by default.</summary>
    public Func<bool> isRewinding { get; set; } = () => TimeKeeper.isRewinding;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Apply();
    }

    protected override void Update()
    {
        _elapsed += Runtime.Time.UnscaledDeltaTime;
        Apply();
    }

    /// <summary>0 to 1 and back once every <see cref="PulseSeconds"/>, starting at 1 when the rewind starts.</summary>
    private float Wave => 0.5f + 0.5f * MathF.Cos(_elapsed / PulseSeconds * MathF.Tau);

    private void Apply()
    {
        var rewinding = isRewinding();
        var wave = rewinding ? Wave : 0f;
        if (tint != null)
            tint.Color = tintColor.WithAlpha((byte)(RestingTintAlpha + (PulsingTintAlpha - RestingTintAlpha) * wave));
        if (icon != null)
        {
            var scale = 1f + 0.18f * wave;
            icon.Transform.LocalScale = new Vector3(scale, scale, 1f);
            icon.Color = Color.White.WithAlpha((byte)(rewinding ? 150 + 105 * wave : 200));
        }
        if (status != null) status.Text = rewinding ? RewindingText : ScrubbingText;
    }
}
