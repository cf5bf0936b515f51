/*
 * Keeps a running average of frame time and, while visible, prints it with the counts from
 * FrameStats in a box at the top left. Draw has to run on hidden frames too, because the average
 * advances before the visibility check.
 */
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>The F3 panel: frame time, frames per second, physics steps and what was drawn.</summary>
public sealed class DebugOverlay
{
    private double _smoothedFrameMs = 16.7;

    public bool Visible { get; set; }

    public void Toggle() => Visible = !Visible;

    public void Draw(double frameSeconds, int physicsSteps, FrameStats stats)
    {
        // Each call moves the average a tenth of the way to the newest frame: from 16.7, a 33.4 ms
        // frame gives 18.37.
        _smoothedFrameMs += (frameSeconds * 1000.0 - _smoothedFrameMs) * 0.1;
        if (!Visible) return;
        var lines = new[]
        {
            $"frame {_smoothedFrameMs:0.0} ms   {1000.0 / Math.Max(_smoothedFrameMs, 0.001):0} fps",
            $"draw {stats.DrawMilliseconds:0.00} ms (cpu)   physics steps {physicsSteps}",
            $"objects {stats.Objects}   renderers {stats.Renderers}   drawn {stats.Drawn}   culled {stats.Culled}",
            $"triangles {stats.Triangles}   particles {stats.Particles}   trails {stats.Trails}   signs {stats.Signs}",
            $"shadows {(stats.Shadows ? $"on ({stats.ShadowCasters} casters)" : "off")}   meshes on gpu {stats.MeshesOnGpu}",
        };
        const int fontSize = 18;
        const int lineHeight = 22;
        // Text starts 10 pixels inside the box, so the extra 20 leaves equal side margins.
        var width = lines.Max(l => Raylib.MeasureText(l, fontSize)) + 20;
        Raylib.DrawRectangle(8, 8, width, lines.Length * lineHeight + 12, new Color(0, 0, 0, 170));
        for (var i = 0; i < lines.Length; i++)
            Raylib.DrawText(lines[i], 18, 14 + i * lineHeight, fontSize, new Color(235, 240, 245, 255));
    }
}
