using Kerbside.Game.Autopilot;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.PlayScene;

/// <summary>The keyboard driver's hands: a reaction delay, taps no shorter than a person can make, one steering key at a time.</summary>
[Trait("Kind", "Scene")]
public class KeyPressesTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Steps the given decision for <paramref name="frames"/> frames; returns the keys applied each frame.</summary>
    private static List<DrivingKeys> Run(KeyPresses hands, DrivingKeys decision, int frames)
    {
        var applied = new List<DrivingKeys>();
        for (var i = 0; i < frames; i++)
        {
            hands.Step(decision, Frame);
            applied.Add(hands.Applied);
        }
        return applied;
    }

    [Fact]
    public void A_key_reaches_the_car_one_reaction_delay_after_it_was_decided_and_leaves_it_as_late()
    {
        var hands = new KeyPresses();
        var pressed = Run(hands, new DrivingKeys(Up: true, false, false, false, false), 30);
        var released = Run(hands, DrivingKeys.None, 30);

        Assert.Equal(9, pressed.FindIndex(k => k.Up)); // 0.15 s at 60 frames a second
        Assert.True(pressed.Skip(9).All(k => k.Up));
        Assert.Equal(9, released.FindIndex(k => !k.Up));
    }

    [Theory]
    [InlineData(true)]  // a one-frame press lasts a tenth of a second
    [InlineData(false)] // so does a one-frame release
    public void A_key_stays_pressed_or_released_for_at_least_a_tenth_of_a_second(bool press)
    {
        var hands = new KeyPresses();
        var first = press ? DrivingKeys.None : new DrivingKeys(false, false, false, Right: true, false);
        Run(hands, first, 30);
        var flipped = press ? new DrivingKeys(false, false, false, Right: true, false) : DrivingKeys.None;
        var applied = Run(hands, flipped, 1).Concat(Run(hands, first, 40)).ToList();

        var changed = applied.Count(k => k.Right == press);
        Assert.Equal(6, changed); // 0.1 s
    }

    [Fact]
    public void Left_and_right_are_never_held_together_and_keys_give_full_input_only()
    {
        var hands = new KeyPresses();
        var applied = Run(hands, new DrivingKeys(true, false, Left: true, Right: true, Space: true), 20);

        Assert.All(applied, k => Assert.False(k.Left && k.Right));
        Assert.Equal(new DrivingInput(1f, 0f, -1f, true), applied[^1].ToInput());
        Assert.Equal(new DrivingInput(0f, 1f, 1f, false), new DrivingKeys(false, true, false, true, false).ToInput());
    }
}
