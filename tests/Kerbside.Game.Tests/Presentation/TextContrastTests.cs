using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Presentation;

/// <summary>
/// Text on the panels of the play scene and the menu reads at a contrast of at least 4.5:1 against the panel behind it. A panel that
/// lets the view through is judged over both a black and a white view, whichever is worse.
/// </summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public sealed class TextContrastTests
{
    public const double Required = 4.5;

    [Theory]
    [InlineData(255, 255, 255, 0, 0, 0, 21.0)]
    [InlineData(255, 255, 255, 255, 255, 255, 1.0)]
    [InlineData(118, 118, 118, 255, 255, 255, 4.54)]
    [InlineData(255, 0, 0, 255, 255, 255, 4.0)]
    public void The_contrast_ratio_is_measured_as_usual(byte r1, byte g1, byte b1, byte r2, byte g2, byte b2, double ratio)
    {
        Assert.Equal(ratio, Contrast(new Color(r1, g1, b1), new Color(r2, g2, b2)), 2);
    }

    [Fact]
    public void Every_label_on_a_panel_of_the_play_scene_stands_out_from_its_panel()
    {
        var rig = new DrivingDisplayRig();
        AssertReadable(rig.Runtime.AllObjects(includeInactive: true).First(o => o.Name == PlayAreaScene.CanvasObjectName));
    }

    [Fact]
    public void Every_label_on_a_panel_of_the_menu_stands_out_from_its_panel()
    {
        var rig = new Menu.MenuRig().WithFirstRunProgress().WithSoundSettled().Open();
        AssertReadable(rig.Runtime.AllObjects(includeInactive: true).First(o => o.Name == ChooseModeScene.CanvasObjectName));
    }

    private static void AssertReadable(GameObject canvas)
    {
        var checkedLabels = 0;
        var poor = new List<string>();
        foreach (var label in canvas.GetComponentsInChildren<Label>(includeInactive: true))
        {
            if (string.IsNullOrWhiteSpace(label.Text) || label.Color.A == 0) continue;
            var backdrops = Backdrops(label);
            // Text with (nearly) nothing under it stands on the view or the menu's picture, not on a panel.
            if (1f - backdrops.Aggregate(1f, (clear, c) => clear * (1f - c.Af)) < 0.5f) continue;
            checkedLabels++;
            var worst = new[] { Color.Black, Color.White }
                .Min(view =>
                {
                    var panel = backdrops.Aggregate(view, Over);
                    return Contrast(Over(panel, label.Color), panel);
                });
            if (worst < Required) poor.Add($"\"{label.Text}\" ({Path(label.GameObject)}): {worst:0.00}");
        }

        Assert.True(checkedLabels > 20, $"only {checkedLabels} labels on panels were found");
        Assert.True(poor.Count == 0, "text below 4.5:1 — " + string.Join("; ", poor));
    }

    /// <summary>The coloured graphics on the label's ancestors, outermost first: the panels it sits on.</summary>
    private static List<Color> Backdrops(Label label)
    {
        var list = new List<Color>();
        for (var t = label.Transform.Parent; t != null; t = t.Parent)
        {
            // A control's graphic is drawn in its normal state tint.
            var tint = t.GameObject.GetComponent<Selectable>()?.Colors.Normal ?? Color.White;
            foreach (var c in t.GameObject.Components)
                if (c is Graphic g and not Label && (g.Color * tint).A > 0) list.Insert(0, g.Color * tint);
        }
        return list;
    }

    private static string Path(GameObject o) => o.Transform.Parent == null ? o.Name : Path(o.Transform.Parent.GameObject) + "/" + o.Name;

    /// <summary>A colour drawn with its alpha over an opaque one.</summary>
    private static Color Over(Color under, Color top)
    {
        var a = top.Af;
        return new Color(top.Rf * a + under.Rf * (1f - a), top.Gf * a + under.Gf * (1f - a), top.Bf * a + under.Bf * (1f - a));
    }

    private static double Contrast(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.Rf) + 0.7152 * Linear(c.Gf) + 0.0722 * Linear(c.Bf);

    private static double Linear(float channel)
    {
        var v = Math.Clamp(channel, 0f, 1f);
        return v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }
}
