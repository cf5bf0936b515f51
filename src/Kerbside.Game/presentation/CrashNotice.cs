using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Play;

namespace Kerbside.Game.Presentation;

/// <summary>
/// The crash notice's second line, set each time the notice is shown: whether a rewind is coming (the
/// attempt still has one) or the crash ends the level.
/// </summary>
public sealed class CrashNotice : Component
{
    public const string RewindComingText = "Hold on - you can wind back time";
    public const string NoRewindText = "No rewinds left";

    public PlayArea? level;
    public Label? note;

    protected override void OnEnable()
    {
        if (level == null || note == null) return;
        // The crash sequence shows the notice before it uses up the rewind, so a rewind left is still counted here.
        note.Text = level.OneTimeRewind != 0 ? RewindComingText : NoRewindText;
    }
}
