using System.Runtime.CompilerServices;
using Kerbside.Engine;

namespace Kerbside.Game.Options;

/// <summary>Where changed options go to be kept: the host writes them to its settings file at once.</summary>
public interface IOptionsSaver
{
    void Save(PlayerOptions options);
}

/// <summary>
/// The options of a running game (one set per runtime, for its whole life). The settings pages change them
/// through <see cref="Change"/>, which saves them at once and tells every listener — the sound mix, the
/// driving, the camera, and the host's window and renderer.
/// </summary>
public sealed class GameOptions
{
    private static readonly ConditionalWeakTable<GameRuntime, GameOptions> All = new();

    public static GameOptions For(GameRuntime runtime) => All.GetValue(runtime, static _ => new GameOptions());

    public PlayerOptions Current { get; private set; } = new();

    /// <summary>Set by the host; without one, changes live for the run only.</summary>
    public IOptionsSaver? Saver { get; set; }

    /// <summary>Raised after every change, with the new options.</summary>
    public event Action<PlayerOptions>? Changed;

    /// <summary>Takes the options read at start without saving them again.</summary>
    public void Load(PlayerOptions options)
    {
        Current = options ?? throw new ArgumentNullException(nameof(options));
        Changed?.Invoke(Current);
    }

    public void Change(Func<PlayerOptions, PlayerOptions> change)
    {
        var next = change(Current);
        if (next == Current) return;
        Current = next;
        Saver?.Save(next);
        Changed?.Invoke(next);
    }
}
