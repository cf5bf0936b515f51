using Kerbside.Engine;
using Kerbside.Game.Platform;

namespace Kerbside.Services;

/// <summary>Quits by asking the runtime's host to stop after the current frame (status 0).</summary>
public sealed class RuntimeQuitter : IAppQuitter
{
    private readonly GameRuntime _runtime;

    public RuntimeQuitter(GameRuntime runtime) => _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    public void Quit() => _runtime.Quit(0);
}
