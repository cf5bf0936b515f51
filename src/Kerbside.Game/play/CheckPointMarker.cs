using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Play;

/// <summary>
/// The coloured effect that marks a check point. The level controller sets its start colour: green for the
/// check point to drive through next, orange for the one after it.
/// </summary>
public interface ICheckPointMarker
{
    Color startColor { get; set; }
}

/// <summary>Sets the start colour of every marker on a check point and beneath it.</summary>
public static class CheckPointMarkers
{
    public static void SetStartColour(Transform checkPoint, Color colour)
    {
        foreach (var marker in checkPoint.GameObject.GetComponentsInChildren<ICheckPointMarker>(includeInactive: true))
            marker.startColor = colour;
        // Particle effects take the colour for the particles they emit from now on.
        foreach (var emitter in checkPoint.GameObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
            emitter.StartColor = colour;
    }
}
