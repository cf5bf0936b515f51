using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Vehicle;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Marks the steering method in use on the play scene's steering-method panel each time the panel opens, and
/// again when a card is chosen: the card of the method in use gets a bright border and a tinted face.
/// </summary>
public sealed class SteeringChoiceMarks : Component
{
    public static readonly Color PlainFace = new(255, 255, 255, 26);
    public static readonly Color PlainBorder = new(255, 255, 255, 50);
    public static readonly Color ChosenFace = new(104, 255, 0, 46);
    public static readonly Color ChosenBorder = new(104, 255, 0, 255);

    /// <summary>The cards' backs, by method number.</summary>
    public Image?[] cards = [];

    protected override void OnEnable() => Mark();

    /// <summary>Marks the card of the method the car is steered with now.</summary>
    public void Mark()
    {
        var current = (int)VehicleSettings.For(Runtime).steeringMethod;
        for (var i = 0; i < cards.Length; i++)
        {
            if (cards[i] is not { } card) continue;
            card.Color = i == current ? ChosenFace : PlainFace;
            card.BorderColor = i == current ? ChosenBorder : PlainBorder;
            card.BorderWidth = i == current ? 3f : 1.5f;
        }
    }

    /// <summary>The index of the marked card, or −1.</summary>
    public int Marked => Array.FindIndex(cards, c => c != null && c.BorderColor == ChosenBorder);
}
