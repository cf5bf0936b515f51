/*
 * Builds the menu's pop-up windows and hands their changing parts and click handlers to the menu
 * controller. BuildCanvas calls the builders once, after it has set _canvas, which the poster
 * panel reads. The windows come in two forms. The settings and poster windows sit inside a
 * container that stays active, and animation clips switch the inner window on and off. The exit
 * dialog and the connection notice have no clips and are returned inactive, to be shown and hidden
 * as whole objects.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Menu;
using Kerbside.Game.Menu.Art;
using Kerbside.Game.Options;

namespace Kerbside.Game.Scenes;

/// <summary>The settings panel, the exit dialog, the no-internet notice and the poster panel of the menu.</summary>
public sealed partial class ChooseModeScene
{
    /// <summary>
    /// The settings panel: a container that stays shown and carries the animation whose clips "Setting" and
    /// "SettingClose" bring its window in and take it away.
    /// </summary>
    private GameObject BuildSettingsPanel(Transform root)
    {
        var container = _ui.CreateContainer("SettingAlert", root);
        container.GameObject.AddComponent<ReferenceFrame>();
        var window = _ui.CreateContainer("Window", container.Transform);
        var panel = DialogFrame(window.Transform, new Vector2(600, 490));
        var p = panel.Transform;
        Text("Title", p, "SETTINGS", 30f, new Vector2(0, 24), new Vector2(400, 40), FontWeight.Bold);
        var close = IconButton("SettingClose", p, MenuArt.Close, 0.46f);
        close.RectTransform.SetAnchor(AnchorPreset.TopRight).Place(new Vector2(-16, 16), new Vector2(48, 48));
        close.OnClick.AddListener(_menu.SettingcloseClick);

        // The rows are 64 apart and a switch is 52 high, which leaves 12 between them. The menu
        // receives each pair with the on picture at index 0 and the off picture at index 1.
        _menu.MusicOn_Off = SwitchRow(p, "Music", MenuArt.Music, "MUSIC", 92, _menu.Music);
        _menu.SoundOn_Off = SwitchRow(p, "Sound", MenuArt.Speaker, "SOUND EFFECTS", 156, _menu.ChangeSound);

        // The second switch ends at 156 + 52 = 208, so the line at 220 and the caption at 236
        // clear it. A row added above means moving everything from here down.
        var rule = _ui.CreateImage("Rule", p, new Color(255, 255, 255, 30), new Vector2(520, 1.5f));
        rule.RaycastTarget = false;
        rule.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 220), new Vector2(520, 1.5f));
        var steering = Text("SteeringCaption", p, "STEERING", 18f, new Vector2(40, 236), new Vector2(300, 26), FontWeight.Bold, anchor: AnchorPreset.TopLeft);
        steering.Alignment = TextAlignment.Left;

        var pictures = new Image[SteeringMethods.Count];
        for (var i = 0; i < SteeringMethods.Count; i++)
        {
            // The lambda below needs a copy for each pass. All lambdas would share i itself, and
            // after the loop every card would pass SteeringMethods.Count.
            var method = i;
            var option = Card($"Controller{i}", p, new Vector2(160, 130), new Vector2((i - 1) * 180f, 0));
            // Replaces the position Card gave with one measured from the panel's top edge. For i =
            // 0, 1, 2 the x values are −180, 0 and 180, so a row of three is centred with gaps of
            // 20; another count would need a different offset than 1.
            option.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2((i - 1) * 180f, 272), new Vector2(160, 130));
            option.OnClick.AddListener(() => _menu.ChangeController(method));
            pictures[i] = Picture("Icon", option.Transform, MenuArt.SteeringIcons[i], new Vector2(0, 16), new Vector2(66, 66));
            Text("Caption", option.Transform, SteeringMethods.Captions[i], 16f, new Vector2(0, -16), new Vector2(150, 24), FontWeight.Bold, anchor: AnchorPreset.Bottom);
        }
        // Entry i is the icon of steering method i, the same number the card passes to
        // ChangeController, so the order must follow SteeringMethods.
        _menu.ControllerImg = pictures;

        // The further pages are built from the runtime and not under this panel. The menu keeps
        // them, and the button's lambda holds the same object.
        var pages = _menu.SettingsPages = SettingsPagesBuilder.Build(_runtime);
        var more = _ui.CreateButton(SettingsPagesBuilder.OpenButtonName, p, "MORE SETTINGS", new Vector2(260, 46), primary: false);
        more.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(0, -18), new Vector2(260, 46));
        more.OnClick.AddListener(() => _menu.OpenSettingsPages(pages));

        // The animation sits on the container while both clips target the window, so switching the
        // window off leaves the object that plays the clips active.
        var animation = container.GameObject.AddComponent<UiAnimation>();
        animation.AddClip(new UiAnimationClip(ChooseMode.SettingClip, 0.24f)
        {
            Target = window,
            ActivateAtStart = true,
        }.Fade(0f, 1f).Scale(new Vector2(1.06f, 1.06f), Vector2.One));
        // Without DeactivateAtEnd the window and its dim would stay active at zero opacity after
        // closing.
        animation.AddClip(new UiAnimationClip(ChooseMode.SettingCloseClip, 0.16f)
        {
            Target = window,
            DeactivateAtEnd = true,
            Ease = Ease.InQuad,
        }.Fade(1f, 0f).Scale(Vector2.One, new Vector2(1.06f, 1.06f)));
        // Starts in the state the closing clip leaves behind. The container is returned still
        // active, because the opening clip is what switches the window on.
        window.GameObject.SetActive(false);
        return container.GameObject;
    }

    /// <summary>A settings row: an icon, a caption and an on/off switch whose two pictures are returned (on, off).</summary>
    private Image[] SwitchRow(Transform panel, string name, Engine.Rendering.Texture icon, string caption, float y, Action onClick)
    {
        // Icon and caption share a centre line at y + 24: 6 + 36 / 2 and 10 + 28 / 2.
        Picture($"{name}Icon", panel, icon, new Vector2(40, y + 6), new Vector2(36, 36), AnchorPreset.TopLeft);
        var label = Text($"{name}Caption", panel, caption, 20f, new Vector2(92, y + 10), new Vector2(300, 28), FontWeight.Bold, anchor: AnchorPreset.TopLeft);
        label.Alignment = TextAlignment.Left;

        // The clear image shows nothing itself; it gives the button its 104 × 52 area and carries
        // the two pictures, which fill it.
        var toggle = _ui.CreateImage($"{name}Switch", panel, Color.Clear, new Vector2(104, 52));
        toggle.RectTransform.SetAnchor(AnchorPreset.TopRight).Place(new Vector2(-40, y), new Vector2(104, 52));
        var button = toggle.GameObject.AddComponent<Button>();
        button.PressedScale = 0.94f;
        button.OnClick.AddListener(onClick);
        var on = _ui.CreateImage("On", toggle.Transform, Color.White, Vector2.Zero);
        on.Texture = MenuArt.SwitchOn;
        on.RectTransform.Fill();
        var off = _ui.CreateImage("Off", toggle.Transform, Color.White, Vector2.Zero);
        off.Texture = MenuArt.SwitchOff;
        off.RectTransform.Fill();
        // As built the switch reads as on. Exactly one of the two pictures should be active, or
        // they overlap.
        off.GameObject.SetActive(false);
        return [on, off];
    }

    /// <summary>
    /// Returned inactive together with its dim, so the menu shows or hides everything by switching
    /// this one object. The two buttons, 180 wide at x −102 and 102, leave 24 between them.
    /// </summary>
    private GameObject BuildExitDialog(Transform root)
    {
        var dialog = _ui.CreateContainer("ExitAlert", root);
        dialog.GameObject.AddComponent<ReferenceFrame>();
        var panel = DialogFrame(dialog.Transform, new Vector2(470, 250));
        var p = panel.Transform;
        Text("Title", p, "LEAVE KERBSIDE?", 28f, new Vector2(0, 34), new Vector2(420, 40), FontWeight.Bold);
        Text("Body", p, "Your progress is saved.", 18f, new Vector2(0, 88), new Vector2(420, 28), color: Muted);
        var no = _ui.CreateButton("ExitNo", p, "STAY", new Vector2(180, 54), primary: false);
        no.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(-102, -30), new Vector2(180, 54));
        no.OnClick.AddListener(_menu.ExitNoClick);
        var yes = _ui.CreateButton("ExitYes", p, "QUIT", new Vector2(180, 54));
        yes.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(102, -30), new Vector2(180, 54));
        yes.OnClick.AddListener(_menu.ExitYesClick);
        dialog.GameObject.SetActive(false);
        return dialog.GameObject;
    }

    /// <summary>
    /// Has the same form as the exit dialog, with one button: the returned object is inactive, and
    /// switching it on brings up the dim and the panel together.
    /// </summary>
    private GameObject BuildNoInternetNotice(Transform root)
    {
        var notice = _ui.CreateContainer("NoInternetAlert", root);
        notice.GameObject.AddComponent<ReferenceFrame>();
        var panel = DialogFrame(notice.Transform, new Vector2(470, 250));
        var p = panel.Transform;
        Text("Title", p, "NO CONNECTION", 28f, new Vector2(0, 34), new Vector2(420, 40), FontWeight.Bold);
        Text("Body", p, "Connect to the internet\nto see more games.", 18f, new Vector2(0, 84), new Vector2(420, 50), color: Muted);
        var ok = _ui.CreateButton("Close", p, "OK", new Vector2(180, 54));
        ok.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(0, -30), new Vector2(180, 54));
        ok.OnClick.AddListener(_menu.CloseInternetAlert);
        notice.GameObject.SetActive(false);
        return notice.GameObject;
    }

    /// <summary>The poster panel: hidden until the ad controller's poster arrives and its "Open" clip brings it in.</summary>
    private void BuildPosterPanel(Transform root)
    {
        var container = _ui.CreateContainer("PosterPanel", root);
        container.GameObject.AddComponent<ReferenceFrame>();
        var window = _ui.CreateContainer("Window", container.Transform);
        var panel = DialogFrame(window.Transform, new Vector2(600, 400));
        // The scaler gets the canvas rectangle and the panel's design size. The two numbers repeat
        // the 600 × 400 passed to DialogFrame and must change with it.
        var fit = panel.GameObject.AddComponent<BTScale>();
        fit.parentsize = _canvas.GetComponent<RectTransform>();
        fit.realwidth = 600;
        fit.realheight = 400;
        var p = panel.Transform;
        Text("Title", p, "TRY THIS GAME", 24f, new Vector2(0, 20), new Vector2(400, 34), FontWeight.Bold);
        // Has no texture until one is assigned through posterImage. The picture takes 310 + 20 of
        // the panel's 400, leaving 70 at the top for the title, which ends at 54.
        var poster = _ui.CreateRawImage("Poster", p, null, new Vector2(560, 310));
        poster.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(0, -20), new Vector2(560, 310));
        // The picture is the button here, so its RaycastTarget is not cleared as it is on the
        // decorative pictures.
        poster.GameObject.AddComponent<Button>().OnClick.AddListener(_menu.PosterClick);
        var close = IconButton("ClosePoster", p, MenuArt.Close, 0.46f);
        close.RectTransform.SetAnchor(AnchorPreset.TopRight).Place(new Vector2(-14, 12), new Vector2(44, 44));
        close.OnClick.AddListener(_menu.ClosePoster);

        var animation = container.GameObject.AddComponent<UiAnimation>();
        animation.AddClip(new UiAnimationClip(ChooseMode.PosterOpenClip, 0.3f) { Target = window, ActivateAtStart = true }
            .Fade(0f, 1f).Scale(new Vector2(1.08f, 1.08f), Vector2.One));
        animation.AddClip(new UiAnimationClip(ChooseMode.PosterCloseClip, 0.18f) { Target = window, DeactivateAtEnd = true, Ease = Ease.InQuad }
            .Fade(1f, 0f));
        window.GameObject.SetActive(false);
        // Nothing is returned: the menu reaches the panel through this animation, whose clips
        // switch the window, and through the image that takes the poster's texture.
        _menu.bg = animation;
        _menu.posterImage = poster;
    }
}
