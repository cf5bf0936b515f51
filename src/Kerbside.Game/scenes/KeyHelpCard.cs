using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Options;

namespace Kerbside.Game.Scenes;

/// <summary>
/// A card listing the keys (and on the pause panel the gamepad controls), refilled from the bindings in use
/// each time it is shown. The pause panel shows every line; the loading screen a compact card of the driving keys.
/// </summary>
public sealed class KeyHelpCard : Component
{
    public const string ObjectName = "Key Help";
    // Dense enough that the speed read-out and the parking sensors under the pause panel's card do not show
    // through its lines, as the driving display's own panels are.
    private static readonly Color Glass = PlayHud.Glass;

    /// <summary>The keys label of each line, in line order.</summary>
    public Label?[] keys = [];
    /// <summary>The gamepad label of each line, when the card has that column.</summary>
    public Label?[] pads = [];

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        var lines = KeyHelp.Lines(GameOptions.For(Runtime).Current.Bindings);
        for (var i = 0; i < lines.Count; i++)
        {
            if (i < keys.Length && keys[i] is { } k) k.Text = lines[i].Keys;
            if (i < pads.Length && pads[i] is { } p) p.Text = lines[i].Pad;
        }
    }

    /// <summary>The full card: what, keys and gamepad, one line each.</summary>
    public static KeyHelpCard Full(WidgetFactory ui, Transform parent, AnchorPreset anchor, Vector2 at)
    {
        var lines = KeyHelp.Lines(Kerbside.Engine.Input.BindingTable.Defaults);
        var size = new Vector2(430f, 58f + lines.Count * 30f);
        var card = Panel(ui, parent, anchor, at, size);
        Line(ui, card.Transform, "Title", "KEYS", 16f, ui.Theme.AccentColor, new Vector2(18f, 14f), new Vector2(200f, 24f));
        var help = card.GameObject.AddComponent<KeyHelpCard>();
        help.keys = new Label?[lines.Count];
        help.pads = new Label?[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            var y = 46f + i * 30f;
            Line(ui, card.Transform, "What", lines[i].What, 11f, ui.Theme.MutedTextColor, new Vector2(18f, y), new Vector2(150f, 24f)).ShrinkToFit = true;
            help.keys[i] = Line(ui, card.Transform, "Keys", "", 13f, Color.White, new Vector2(172f, y), new Vector2(150f, 24f));
            help.keys[i]!.ShrinkToFit = true;
            help.pads[i] = Line(ui, card.Transform, "Pad", "", 11f, ui.Theme.MutedTextColor, new Vector2(326f, y), new Vector2(92f, 24f));
            help.pads[i]!.ShrinkToFit = true;
        }
        return help;
    }

    /// <summary>
    /// The compact card for the side of the loading screen: the first lines (driving, steering, handbrake, pause,
    /// camera), each its caption over its keys.
    /// </summary>
    public static KeyHelpCard Compact(WidgetFactory ui, Transform parent, AnchorPreset anchor, Vector2 at, int lineCount = 5)
    {
        var lines = KeyHelp.Lines(Kerbside.Engine.Input.BindingTable.Defaults).Take(lineCount).ToList();
        var size = new Vector2(118f, 34f + lines.Count * 42f);
        var card = Panel(ui, parent, anchor, at, size);
        Line(ui, card.Transform, "Title", "KEYS", 12f, ui.Theme.AccentColor, new Vector2(10f, 10f), new Vector2(98f, 18f));
        var help = card.GameObject.AddComponent<KeyHelpCard>();
        help.keys = new Label?[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            var y = 32f + i * 42f;
            Line(ui, card.Transform, "What", lines[i].What, 9f, ui.Theme.MutedTextColor, new Vector2(10f, y), new Vector2(100f, 15f)).ShrinkToFit = true;
            help.keys[i] = Line(ui, card.Transform, "Keys", "", 11f, Color.White, new Vector2(10f, y + 15f), new Vector2(100f, 20f));
            help.keys[i]!.ShrinkToFit = true;
        }
        return help;
    }

    private static Image Panel(WidgetFactory ui, Transform parent, AnchorPreset anchor, Vector2 at, Vector2 size)
    {
        var card = ui.CreateImage(ObjectName, parent, Glass, size);
        card.Shape = ImageShape.RoundedRectangle;
        card.CornerRadius = 14f;
        card.BorderWidth = 1.5f;
        card.BorderColor = new Color(255, 255, 255, 40);
        card.RaycastTarget = false;
        card.RectTransform.SetAnchor(anchor).Place(at, size);
        return card;
    }

    private static Label Line(WidgetFactory ui, Transform card, string name, string text, float size, Color colour, Vector2 at, Vector2 box)
    {
        var label = ui.CreateLabel(name, card, text, size, FontWeight.Bold);
        label.Color = colour;
        label.Alignment = TextAlignment.Left;
        label.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(at, box);
        return label;
    }
}
