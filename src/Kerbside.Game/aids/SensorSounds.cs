/*
 * Synthesises four sine clips, a beep and a tone for each bumper. A Lazy builds each clip when its
 * property is first read and hands back the same clip from then on.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Audio.Synthesis;

namespace Kerbside.Game.Aids;

/// <summary>The sensors' beeps, synthesised: a short beep and a steady tone per bumper, the front one higher.</summary>
public static class SensorSounds
{
    public const float FrontHz = 1760f;
    public const float RearHz = 1175f;

    private static readonly Lazy<AudioClip> _frontBeep = new(() => Beep(FrontHz, "sensor-front-beep"));
    private static readonly Lazy<AudioClip> _rearBeep = new(() => Beep(RearHz, "sensor-rear-beep"));
    private static readonly Lazy<AudioClip> _frontTone = new(() => Tone(FrontHz, "sensor-front-tone"));
    private static readonly Lazy<AudioClip> _rearTone = new(() => Tone(RearHz, "sensor-rear-tone"));

    public static AudioClip FrontBeep => _frontBeep.Value;
    public static AudioClip RearBeep => _rearBeep.Value;
    public static AudioClip FrontTone => _frontTone.Value;
    public static AudioClip RearTone => _rearTone.Value;

    private static AudioClip Beep(float hz, string name)
    {
        var b = new SampleBuffer(0.1f);
        b.AddTone(0f, 0.08f, hz, Waveform.Sine, new Envelope(0.004f, 0f, 1f, 0.015f), 0.6f);
        b.Normalize(0.55f);
        return b.ToClip(name);
    }

    private static AudioClip Tone(float hz, string name)
    {
        // One second holds a whole number of cycles at 1760 or 1175 Hz, so the end of the loop
        // meets its start without a click. A fractional frequency would break that, as would a
        // fade in the envelope.
        var b = new SampleBuffer(1f, loops: true);
        b.AddTone(0f, 1f, hz, Waveform.Sine, new Envelope(0f, 0f, 1f, 0f), 0.6f);
        b.Normalize(0.45f);
        return b.ToClip(name);
    }
}
