/*
 * Checks that button states set on the runtime's input are latched by RunFrame, that a press
 * counts as down for one frame while the button stays held, and that frames with held keys
 * allocate no managed memory.
 */
using Kerbside.Engine.Input;

namespace Kerbside.Engine.Tests.Input;

[Trait("Kind", "Unit")]
public sealed class InputStateTests
{
    [Fact]
    public void Frames_with_keys_held_latch_them_and_allocate_nothing()
    {
        using var runtime = new GameRuntime();
        var input = runtime.Input;
        input.SetButton(InputActions.Throttle, true);
        input.SetButton(InputActions.SteerLeft, true);
        runtime.RunFrame(1f / 60f);
        Assert.True(input.GetButtonDown(InputActions.Throttle));
        // Warm-up frames let one-time allocations happen before the measurement starts.
        for (var frame = 0; frame < 10; frame++) runtime.RunFrame(1f / 60f);

        // The counter covers the current thread alone, so tests running on other threads don't
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 30; frame++) runtime.RunFrame(1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(input.GetButton(InputActions.Throttle) && input.GetButton(InputActions.SteerLeft));
        // The press was latched frames ago, so the button is still held but no longer newly down.
        Assert.False(input.GetButtonDown(InputActions.Throttle));
        input.SetButton(InputActions.SteerLeft, false);
        runtime.RunFrame(1f / 60f);
        Assert.True(input.GetButtonUp(InputActions.SteerLeft));
        Assert.True(input.GetButton(InputActions.Throttle));
    }
}
