using System.Runtime.CompilerServices;
using Kerbside.Engine;

namespace Kerbside.Game.State;

/// <summary>
/// The player's choice, on the start scene's no-connection panel, to play without the network. It lasts for
/// the run: rewarded videos count as unavailable (so the try-again and no-connection paths apply) and the
/// cross-promotion keeps the games it ships with.
/// </summary>
public sealed class OfflinePlay
{
    private static readonly ConditionalWeakTable<GameRuntime, OfflinePlay> All = new();

    public static OfflinePlay For(GameRuntime runtime) => All.GetValue(runtime, static _ => new OfflinePlay());

    public bool Chosen { get; private set; }

    public void Choose() => Chosen = true;
}
