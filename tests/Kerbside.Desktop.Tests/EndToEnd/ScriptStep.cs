using Kerbside.Engine.UI;
using Raylib_cs;

namespace Kerbside.Desktop.Tests.EndToEnd;

/// <summary>
/// One step of a player's script. The runner calls <see cref="Advance"/> after the frame in which the step
/// begins and after every frame from then on, until it returns true; then the next step begins at once.
/// </summary>
public abstract class ScriptStep
{
    public abstract bool Advance(GameInWindow game);

    /// <summary>Waits until <paramref name="condition"/> holds after a frame.</summary>
    public static ScriptStep Until(string what, Func<bool> condition) => new WaitStep(what, condition);

    /// <summary>Lets the game run for a while (unscaled game time, so a paused game still counts).</summary>
    public static ScriptStep Seconds(double seconds) => new PauseStep(seconds);

    /// <summary>
    /// Moves the pointer to the middle of the element's on-screen rectangle, waits until the element is the
    /// topmost thing there (a panel still fading in, or a dialog over it, is not clicked through), then presses
    /// and releases the left button one frame apart, as a person's click would.
    /// </summary>
    public static ScriptStep Click(string what, Func<RectTransform?> element) => new ClickStep(what, element);

    /// <summary>Holds a key for one frame, then lets it go.</summary>
    public static ScriptStep Tap(KeyboardKey key) => new KeyStep(key);

    /// <summary>
    /// Writes a PNG of the next drawn frame into the run's picture folder. A drawn scene has thousands of
    /// colours; a plain screen (a word on a backdrop) only those of its smoothed edges.
    /// </summary>
    public static ScriptStep Screenshot(string name, int leastColours = 1000) => new ScreenshotStep(name, leastColours);

    private sealed class WaitStep(string what, Func<bool> condition) : ScriptStep
    {
        public override bool Advance(GameInWindow game) => condition();
        public override string ToString() => $"waiting for {what}";
    }

    private sealed class PauseStep(double seconds) : ScriptStep
    {
        private double? _until;

        public override bool Advance(GameInWindow game)
        {
            var now = game.Runtime.Time.UnscaledTimeAsDouble;
            _until ??= now + seconds;
            return now >= _until;
        }

        public override string ToString() => $"letting {seconds} s pass";
    }

    private sealed class ClickStep(string what, Func<RectTransform?> element) : ScriptStep
    {
        private enum Phase { Aim, Release, Done }
        private Phase _phase = Phase.Aim;

        public override bool Advance(GameInWindow game)
        {
            var pointer = game.Input;
            switch (_phase)
            {
                case Phase.Aim:
                    if (element() is not { IsActiveAndEnabled: true } target) return false;
                    var centre = target.ScreenRect.Center;
                    var wasThere = pointer.MousePosition == centre;
                    pointer.MousePosition = centre;
                    // Press only once the pointer has rested there for a frame and the element is on top.
                    if (!wasThere || !IsTopmostAt(game, target, centre)) return false;
                    pointer.LeftButtonHeld = true;
                    _phase = Phase.Release;
                    return false;
                case Phase.Release:
                    pointer.LeftButtonHeld = false;
                    _phase = Phase.Done;
                    return false;
                default:
                    return true;
            }
        }

        private static bool IsTopmostAt(GameInWindow game, RectTransform target, System.Numerics.Vector2 point)
        {
            for (var t = game.Runtime.UI.HitTest(point)?.Transform; t != null; t = t.Parent)
                if (t == target.Transform) return true;
            return false;
        }

        public override string ToString() => $"clicking {what}";
    }

    private sealed class KeyStep(KeyboardKey key) : ScriptStep
    {
        private int _frames;

        public override bool Advance(GameInWindow game)
        {
            _frames++;
            game.Input.SetKey(key, _frames == 1);
            return _frames > 2;
        }

        public override string ToString() => $"tapping {key}";
    }

    private sealed class ScreenshotStep(string name, int leastColours) : ScriptStep
    {
        private string? _path;

        public override bool Advance(GameInWindow game)
        {
            if (_path == null)
            {
                _path = Path.Combine(game.PictureFolder, name + ".png");
                game.Host.RequestScreenshot(_path);
                return false;
            }
            if (!File.Exists(_path)) throw new FileNotFoundException($"screenshot {name} was not written", _path);
            game.RecordScreenshot(new TakenScreenshot(_path, leastColours));
            return true;
        }

        public override string ToString() => $"taking screenshot {name}";
    }
}

/// <summary>A picture taken during a run, and how many colours it must have to count as drawn.</summary>
public sealed record TakenScreenshot(string Path, int LeastColours);
