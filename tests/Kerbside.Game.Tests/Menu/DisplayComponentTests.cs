/*
 * Runs two display components in tiny scenes on a headless host and reads their state after
 * counted frames. Each test registers a scene builder that hands its components out through
 * captured locals, so those are null until the host has started the scene. One test checks the
 * size BTScale gives an element; the other follows ScaleRawimage frame by frame as a control is
 * held or released.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.UI;
using Kerbside.Game.Menu;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.Menu;

[Trait("Kind", "Unit")]
public class DisplayComponentTests
{
    private readonly GameRuntime _runtime = new();
    private readonly HeadlessHost _host;

    /// <summary>
    /// The step of 1/60 second is what the per-frame amounts in Squash are worked out for; another
    /// step breaks those rows.
    /// </summary>
    public DisplayComponentTests() => _host = new HeadlessHost(_runtime, 1f / 60f);

    /// <summary>
    /// The rows fit a factor of min(width / 1032, height / 600) on the 300 by 120 design size: 2064
    /// by 600 gives min(2, 1) = 1, and 1032 by 300 gives min(1, 0.5) = 0.5, so 150 by 60.
    /// </summary>
    [Theory]
    [InlineData(2064f, 600f, 300f, 120f)]
    [InlineData(516f, 300f, 150f, 60f)]
    [InlineData(1032f, 1200f, 300f, 120f)]
    [InlineData(1032f, 300f, 150f, 60f)]
    public void BTScale_fits_the_design_size_by_the_tighter_direction_of_the_reference(float width, float height, float expectedWidth, float expectedHeight)
    {
        BTScale scale = null!;
        _runtime.Scenes.Register("Screen", rt =>
        {
            var reference = rt.CreateObject("Reference").AddComponent<RectTransform>();
            reference.SizeDelta = new Vector2(width, height);
            var element = rt.CreateObject("Element", reference.Transform);
            // Stretched anchors: the size has to come out right whatever the anchors are.
            element.AddComponent<RectTransform>().SetAnchor(AnchorPreset.StretchTop);
            scale = element.AddComponent<BTScale>();
            scale.parentsize = reference;
            scale.realwidth = 300f;
            scale.realheight = 120f;
        });
        _host.Start("Screen").Step();
        Assert.Equal(new Vector2(expectedWidth, expectedHeight), scale.RectTransform.Size);
    }

    public static TheoryData<bool, float[], float> Squash => new()
    {
        // Held: the amount falls by 5/60 a frame and is clamped at 0.2; the picture rests where the last moving frame left it.
        { true, [0.4167f, 0.3333f, 0.25f, 0.2f, 0.2f, 0.2f], 0.6667f },
        // Released from fully squashed: it rises by 2/60 a frame and is back at full height on the ninth frame.
        { false, [0.2333f, 0.2667f, 0.3f, 0.3333f, 0.3667f, 0.4f, 0.4333f, 0.4667f, 0.5f, 0.5f], 1f },
    };

    [Theory, MemberData(nameof(Squash))]
    public void ScaleRawimage_squashes_a_held_control_and_lets_it_spring_back(bool held, float[] inputs, float restingHeight)
    {
        OnScreenControl pedal = null!;
        ScaleRawimage squash = null!;
        _runtime.Scenes.Register("Play", rt =>
        {
            var obj = rt.CreateObject("Throttle");
            pedal = obj.AddComponent(new OnScreenControl { kind = DrivingControlKind.Throttle });
            squash = obj.AddComponent<ScaleRawimage>();
        });
        _host.Start("Play").Step();
        Assert.Equal(0.5f, squash.input);

        if (!held)
        {
            // Hold it down fully first.
            pedal.Press();
            // Falling from 0.5 to 0.2 at 5/60 a frame takes four frames, so ten leave the amount
            // resting exactly on its lower limit.
            _host.Step(10);
            Assert.Equal(0.2f, squash.input);
        }
        pedal.SetPressed(held);

        var seen = new List<float>();
        var heights = new List<float>();
        // One frame runs per expected amount, so the length of the row also sets how long the
        // control is watched.
        foreach (var _ in inputs)
        {
            _host.Step();
            seen.Add(squash.input);
            heights.Add(pedal.Transform.LocalScale.Y);
        }
        Assert.Equal(inputs, seen, (a, b) => MathF.Abs(a - b) < 1e-3f);
        Assert.Equal(restingHeight, heights[^1], 3);
        Assert.Equal((1f, 1f), (pedal.Transform.LocalScale.X, pedal.Transform.LocalScale.Z));
    }
}
