using System.Diagnostics;
using Kerbside.Desktop.Audio;
using Kerbside.Desktop.Input;
using Kerbside.Desktop.Rendering;
using Kerbside.Desktop.Settings;
using Kerbside.Desktop.UI;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Game.Options;
using Raylib_cs;

namespace Kerbside.Desktop.Hosting;

/// <summary>
/// The windowed host: opens the window, then runs the frame loop — input, the game's frame (physics, updates,
/// sequences), drawing of the 3D scene and the UI on top, audio — until the player closes the window, the game
/// quits, or the command line's quit time comes. Frame times fed to the game are clamped so a long hitch never
/// makes the simulation spiral.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>The longest frame the game is told about, in seconds.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private readonly GameRuntime _runtime;
    private readonly LaunchOptions _options;
    private readonly Log _log;
    private readonly InputMapper _input = new();
    private readonly DebugOverlay _overlay = new();
    private readonly RunSchedule _schedule;
    private readonly Action _render;
    private SceneRenderer? _renderer;
    /// <summary>The scene renderer, once the window is open (the render benchmark draws with it directly).</summary>
    internal SceneRenderer? Renderer => _renderer;
    private DisplaySettings? _display;
    private UiRenderer? _ui;
    private Task<RaylibAudioOutput?>? _audio;
    private double _runSeconds;
    private float _frameSeconds;
    private readonly Stopwatch _clock = new();
    private bool _firstFrameLogged;
    private readonly FrameGaps _gaps = new();
    private bool _screenshotFailed;
    private string? _requestedScreenshot;

    public WindowHost(GameRuntime runtime, LaunchOptions options, Log log)
    {
        _runtime = runtime;
        _options = options;
        _log = log;
        _render = Render; // one delegate for the run, not a new one every frame
        _schedule = new RunSchedule(options.ScreenshotPath != null ? options.ScreenshotAfter : null, options.QuitAfter);
        var gameOptions = GameOptions.For(runtime);
        ApplyInputOptions(gameOptions.Current);
        gameOptions.Changed += ApplyInputOptions;
    }

    /// <summary>Takes the player's bindings and stick and pedal shaping into the binding layer.</summary>
    private void ApplyInputOptions(PlayerOptions options)
    {
        _input.Bindings = options.Bindings;
        _input.Shaping = new InputShaping
        {
            StickDeadZone = options.Driving.PadDeadZone,
            InvertSteering = options.Driving.InvertSteering,
            KeyPedalRampSeconds = options.Driving.KeyThrottleRampSeconds,
        };
    }

    /// <summary>Set before <see cref="Run"/> to fix the rendering quality (the benchmark does); otherwise the player's graphics options decide.</summary>
    public RendererOptions? RendererOptions { get; init; }

    /// <summary>A window opened beforehand (see <see cref="GameWindow"/>); without one, <see cref="Run"/> opens it. Run closes it either way.</summary>
    public GameWindow? Window { get; init; }

    /// <summary>The start's moments so far (the program's); the host adds the first scene and the first frame's and logs them once it is shown.</summary>
    public StartTimeline? Timeline { get; init; }

    /// <summary>
    /// Game time given to every frame instead of the time the frame took: a benchmark sets it so the level plays
    /// the same stretch in the same number of frames however loaded the machine is. Null follows the clock.
    /// </summary>
    public float? FixedFrameSeconds { get; init; }

    /// <summary>Where keyboard, mouse and gamepad state is read: the window's own devices unless a test scripts them.</summary>
    public IInputDevice InputDevice { get; init; } = new RaylibInputDevice();

    /// <summary>Called after every frame has run and been drawn; a test drives and watches the game through it.</summary>
    public Action? AfterFrame { get; init; }

    /// <summary>Counts of the latest drawn frame (draw calls, triangles), for the benchmark and the overlay.</summary>
    public FrameStats LastFrame => _renderer?.LastFrame ?? default;

    /// <summary>Writes a PNG of the next drawn frame to <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _requestedScreenshot = path;

    /// <summary>Runs until the window closes or the game quits; returns the process exit status.</summary>
    public int Run(string firstScene)
    {
        var window = Window ?? GameWindow.Open(() => WindowStartSettings.From(_options, GameOptions.For(_runtime).Current), Console.Error, _log);
        if (window == null) return 1;
        try
        {
            if (_options.Fullscreen) Raylib.ToggleBorderlessWindowed();
            var player = GameOptions.For(_runtime).Current;
            var rendering = RendererOptions ?? new RendererOptions { ShadowMapSize = DisplaySettings.ShadowMapSize(player.Graphics) };
            _renderer = new SceneRenderer(_log, rendering) { ShowDebugLines = _options.DebugRoutes };
            _display = new DisplaySettings(new RaylibDisplayControls(_renderer), Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
            _display.Start(player with { Window = player.Window with { VSync = _options.VSync } });
            if (RendererOptions == null) GameOptions.For(_runtime).Changed += _display.Apply;
            _ui = new UiRenderer(UiRenderer.DefaultFontDirectory, _log);
            // The sound device opens on a worker (a sound server can take a while to answer) while the first
            // frames are drawn; the mix only advances as the device pulls it, so the first sounds are heard,
            // from their start, once it plays.
            _audio = Task.Run(() => RaylibAudioOutput.TryStart(_log, _runtime.Audio.Mixer));
            // A window must never freeze: a background load waits, the current scene drawn on, for the work its
            // scene's build needs.
            _runtime.Scenes.BackgroundLoadsWaitForPreparation = true;
            _runtime.Scenes.LoadNow(firstScene);
            Timeline?.Mark("first scene");
            return Loop();
        }
        finally
        {
            if (_display != null) GameOptions.For(_runtime).Changed -= _display.Apply;
            Dispose();
            CloseAudio();
            (InputDevice as IDisposable)?.Dispose();
            window.Dispose();
        }
    }

    /// <summary>Releases the renderers' GPU resources; <see cref="Run"/> does it before the window closes.</summary>
    public void Dispose()
    {
        _renderer?.Dispose();
        _renderer = null;
        _ui?.Dispose();
        _ui = null;
    }

    private int Loop()
    {
        _clock.Restart();
        var last = _clock.Elapsed.TotalSeconds;
        while (!Raylib.WindowShouldClose() && !_runtime.QuitRequested)
        {
            var now = _clock.Elapsed.TotalSeconds;
            _frameSeconds = FixedFrameSeconds ?? Math.Min((float)(now - last), MaxFrameSeconds);
            last = now;
            _runSeconds += _frameSeconds;

            _input.Apply(InputDevice, _runtime.Input, _frameSeconds);
            HandleHostKeys();
            FeedUiInput();
            _runtime.RunFrame(_frameSeconds, _render);
            UpdateAudio();
            AfterFrame?.Invoke();

            if (_schedule.QuitDue(_runSeconds)) break;
            var sleep = _display!.Pacer.SleepFor(_clock.Elapsed.TotalSeconds - now);
            if (sleep > TimeSpan.Zero) Thread.Sleep(sleep);
        }
        _log.Info($"Longest frame gap {_gaps.LongestMilliseconds:0} ms after the first frame (from one frame shown to the next); median {_gaps.MedianMilliseconds:0} ms over {_gaps.Count} frames.");
        return ExitStatus();
    }

    private int ExitStatus()
    {
        if (_schedule.ScreenshotRequested && !_schedule.ScreenshotTaken)
        {
            Console.Error.WriteLine($"kerbside: no screenshot written: the run ended before {_options.ScreenshotAfter} s");
            return 1;
        }
        if (_screenshotFailed) return 1;
        return _runtime.QuitRequested ? _runtime.ExitCode : 0;
    }

    private void HandleHostKeys()
    {
        if (_input.WentDown(InputActions.FullScreen))
        {
            // Through the options, so the graphics page shows it and the next start opens the same way.
            var fullscreen = !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            GameOptions.For(_runtime).Change(o => o with { Window = o.Window with { Fullscreen = fullscreen } });
            if (fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        }
        if (_input.WentDown(InputActions.DebugOverlay)) _overlay.Toggle();
        if (_input.WentDown(InputActions.DebugRoutes) && _renderer != null) _renderer.ShowDebugLines = !_renderer.ShowDebugLines;
    }

    /// <summary>Draws one frame; the game calls it after its late steps and before any scene switch.</summary>
    private void Render()
    {
        Raylib.BeginDrawing();
        _renderer!.Draw(_runtime);
        if (!_firstFrameLogged) Timeline?.Mark("first 3D");
        DrawUi();
        if (!_firstFrameLogged) Timeline?.Mark("first UI");
        _overlay.Draw(_frameSeconds, _runtime.PhysicsStepsThisFrame, _renderer.LastFrame);
        if (_schedule.ScreenshotDue(_runSeconds)) WriteScreenshot(_options.ScreenshotPath!);
        if (_requestedScreenshot is { } requested)
        {
            _requestedScreenshot = null;
            WriteScreenshot(requested);
        }
        Raylib.EndDrawing();
        // The gap the player sees: from one frame on the screen to the next (the first frame's own work is
        // before anything is shown, so it is not a gap).
        _gaps.Shown(_clock.Elapsed.TotalSeconds);
        if (!_firstFrameLogged)
        {
            _firstFrameLogged = true;
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            _log.Info($"First frame drawn {sinceStart.TotalMilliseconds:0} ms after the process started.");
            if (Timeline != null)
            {
                Timeline.Mark("first frame shown");
                _log.Info(Timeline.Summary());
            }
        }
    }

    private void WriteScreenshot(string path)
    {
        // Draw what is still queued in raylib's batch (the last UI elements) before reading the screen back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path)) _log.Info($"Screenshot written to {path}.");
            else Fail($"cannot write screenshot {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"cannot write screenshot {path} ({e.Message})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        void Fail(string message)
        {
            _screenshotFailed = true;
            Console.Error.WriteLine($"kerbside: {message}");
            _log.Error(message);
        }
    }

    // Seams for the UI toolkit and the sound backend ---------------------------------------------------

    /// <summary>Tells the UI the window size (the input mapper has already set the pointer).</summary>
    private void FeedUiInput() => _runtime.UI.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Draws the UI over the finished 3D frame, in window pixels.</summary>
    private void DrawUi() => _ui?.Draw(_runtime.UI);

    /// <summary>Nothing to do: the device pulls the engine's mix on its own thread.</summary>
    private void UpdateAudio() { }

    /// <summary>Fades the mix out and closes the audio device before the window.</summary>
    private void CloseAudio()
    {
        var audio = _audio?.GetAwaiter().GetResult(); // waits, should the device still be opening
        _audio = null;
        audio?.Dispose();
    }
}
