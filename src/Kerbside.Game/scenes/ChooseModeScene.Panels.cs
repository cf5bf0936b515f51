/*
 * Builds three menu panels as object trees under a given root, handing back the panel's object to
 * the caller. Clicks are passed on to _menu with numbers that start at 1, while the labels and
 * images whose content changes later go to _menu in arrays indexed by that number minus one. No
 * progress is read here: scores, stars and pictures start with placeholder content. _menu, _ui and
 * _settings must be set before a build method runs. Offsets grow to the right and downwards, so an
 * item anchored to a bottom edge is lifted by a negative y.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.Menu;
using Kerbside.Game.Menu.Art;
using Kerbside.Game.State;

namespace Kerbside.Game.Scenes;

/// <summary>The mode, sub-mode and level panels of the menu.</summary>
public sealed partial class ChooseModeScene
{
    private static readonly Color Muted = new(170, 182, 200);

    /// <summary>
    /// Builds one card per catalogue mode and the row of buttons beneath, then gives _menu the star
    /// labels so it can replace their "0/0". MenuCatalogue.Modes and MenuArt.ModeCards need at
    /// least GameNumbers.LastMode entries, or the indexing throws.
    /// </summary>
    private GameObject BuildModePanel(Transform root)
    {
        var panel = Panel("ModeAlert", root, "CHOOSE A MODE", out _);
        var stars = new Label[GameNumbers.LastMode];
        var cardSize = new Vector2(300, 372);
        for (var m = 1; m <= GameNumbers.LastMode; m++)
        {
            // A copy for the click handler: the loop variable is one variable for the whole loop,
            // so handlers capturing m itself would all pass LastMode + 1.
            var mode = m;
            var entry = MenuCatalogue.Modes[m - 1];
            // Mode 2 sits in the centre: modes 1 to 3 land at x = -326, 0 and 326, and the
            // 300-wide cards leave gaps of 26. A different number of modes would need another
            // centre.
            var card = Card($"Mode{m}", panel.Transform, cardSize, new Vector2((m - 2) * 326f, 0));
            card.OnClick.AddListener(() => _menu.ModeSelect(mode));
            var t = card.Transform;
            Art("Picture", t, MenuArt.ModeCards[m - 1], new Vector2(0, 12), new Vector2(276, 153));
            Text("Number", t, $"MODE {m}", 14f, new Vector2(0, 176), new Vector2(260, 20), FontWeight.Bold, _ui.Theme.AccentColor);
            Text("Name", t, entry.Title, 28f, new Vector2(0, 198), new Vector2(270, 36), FontWeight.Bold);
            Text("About", t, entry.Blurb, 16f, new Vector2(0, 240), new Vector2(270, 44), color: Muted);
            var rule = _ui.CreateImage("Rule", t, new Color(255, 255, 255, 30), new Vector2(250, 1.5f));
            rule.RaycastTarget = false;
            rule.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 306), new Vector2(250, 1.5f));
            Picture("Star", t, MenuArt.GoldStar, new Vector2(-58, -20), new Vector2(34, 34), AnchorPreset.Bottom);
            var total = Text("Stars", t, "0/0", 24f, new Vector2(22, -20), new Vector2(110, 34), FontWeight.Bold, anchor: AnchorPreset.Bottom);
            // Left-aligned so that the total starts beside the star whatever its length: the
            // label's left edge is at 22 - 55 = -33, and the star's right edge at -58 + 17 = -41.
            total.Alignment = TextAlignment.Left;
            stars[m - 1] = total;
        }
        _menu.ModesStar = stars;

        var more = _ui.CreateButton("MoreGameButton", panel.Transform, "MORE GAMES", new Vector2(200, 48), primary: false);
        more.RectTransform.SetAnchor(AnchorPreset.BottomLeft).Place(new Vector2(24, -18), new Vector2(200, 48));
        // This takes the method from the _menu object in place now, whereas the cards' lambdas
        // read _menu when clicked.
        more.OnClick.AddListener(_menu.MoreGame);
        var rate = _ui.CreateButton("RateUsButton", panel.Transform, "RATE US", new Vector2(200, 48), primary: false);
        rate.RectTransform.SetAnchor(AnchorPreset.BottomRight).Place(new Vector2(-24, -18), new Vector2(200, 48));
        rate.OnClick.AddListener(_menu.RateUs);
        BuildMoreGamesSlots(panel.Transform);
        return panel.GameObject;
    }

    /// <summary>The row of more-games slots between the two store buttons; each stays hidden until its picture arrives.</summary>
    private void BuildMoreGamesSlots(Transform parent)
    {
        // A negative setting counts as none, since a negative array length would throw; with 0 the
        // loop is skipped and _menu gets empty arrays.
        var count = Math.Max(0, _settings.MoreGamesSlots);
        var images = new RawImage[count];
        var objects = new GameObject[count];
        const float size = 58f;
        for (var i = 0; i < count; i++)
        {
            var slotNo = i;
            var button = _ui.CreateButton($"MoreGames{i}", parent, "", new Vector2(size, size), primary: false);
            // Centres the row for any count, at a pitch of 58 + 14 = 72: four slots land at x =
            // -108, -36, 36 and 108. The division must stay in floating point, as 3 / 2 = 1 would
            // push an even row off centre.
            button.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2((i - (count - 1) / 2f) * (size + 14), -14), new Vector2(size, size));
            button.PressedScale = 0.92f;
            button.OnClick.AddListener(() => _menu.MoreGamesURLClick(slotNo));
            var picture = _ui.CreateRawImage("Poster", button.Transform, null, new Vector2(size - 8, size - 8));
            picture.RaycastTarget = false;
            images[i] = picture;
            // Picture and button share the slot index, so the one that receives a poster can be
            // matched with the one to show.
            objects[i] = button.GameObject;
            button.GameObject.SetActive(false);
        }
        _menu.moreGamesImage = images;
        _menu.moreGamesObj = objects;
    }

    private GameObject BuildSubModePanel(Transform root)
    {
        // The title is created empty and its label handed to _menu, which has to supply the text.
        var panel = Panel("SubModeAlert", root, "", out var heading);
        _menu.SubModeHeading = heading;
        AddBackButton(panel.Transform, "BackSubMode", _menu.BackSubMode);
        var cardSize = new Vector2(186, 352);
        for (var s = 1; s <= GameNumbers.LastSubMode; s++)
        {
            var subMode = s;
            var entry = MenuCatalogue.SubModes[s - 1];
            // The coming-soon card differs here only in looks: a greyer picture, a faint tag and
            // "SOON". Its click is still wired and reaches SubModeClick with its number.
            var coming = s == MenuCatalogue.ComingSoonSubMode;
            // Sub-mode 3 is the centre: five cards run from x = -400 to 400, with gaps of 200 -
            // 186 = 14.
            var card = Card($"SubMode{s}", panel.Transform, cardSize, new Vector2((s - 3) * 200f, 6));
            card.OnClick.AddListener(() => _menu.SubModeClick(subMode));
            var t = card.Transform;
            var art = Art("Picture", t, MenuArt.SubModeCards[s - 1], new Vector2(0, 10), new Vector2(170, 113));
            if (coming) art.Color = new Color(200, 200, 200);
            Text("Number", t, $"CHALLENGE {s}", 13f, new Vector2(0, 134), new Vector2(170, 18), FontWeight.Bold, _ui.Theme.AccentColor);
            Text("Name", t, entry.Title, 21f, new Vector2(0, 154), new Vector2(172, 30), FontWeight.Bold);
            Text("Rules", t, entry.Blurb, 14f, new Vector2(0, 192), new Vector2(172, 44), color: Muted);
            Text("Levels", t, $"{GameNumbers.LastLevel} LEVELS", 13f, new Vector2(0, 252), new Vector2(172, 18), FontWeight.Bold, new Color(255, 255, 255, 170));

            var tag = _ui.CreateImage("Tag", t, coming ? new Color(255, 255, 255, 40) : _ui.Theme.AccentColor, new Vector2(130, 38));
            tag.Shape = ImageShape.Round;
            tag.RaycastTarget = false;
            tag.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(0, -18), new Vector2(130, 38));
            var tagText = Text("Text", tag.Transform, coming ? "SOON" : "PLAY", 16f, Vector2.Zero, Vector2.Zero, FontWeight.Bold,
                coming ? _ui.Theme.TextColor : _ui.Theme.AccentTextColor, AnchorPreset.Stretch);
            // Under stretched anchors the size is relative to the parent, so zero makes the label
            // as large as the tag and keeps the word centred on it.
            tagText.RectTransform.SizeDelta = Vector2.Zero;
        }
        return panel.GameObject;
    }

    /// <summary>
    /// Builds the level tiles in rows of five and fills five parallel arrays, in which level l has
    /// index l - 1. They go to _menu only after the loop, when no entry is null.
    /// </summary>
    private GameObject BuildLevelPanel(Transform root)
    {
        var panel = Panel("LevelAlert", root, "", out var heading);
        _menu.LevelHeading = heading;
        AddBackButton(panel.Transform, "BackLevel", _menu.BackLevel);
        var levels = GameNumbers.LastLevel;
        var scores = new Label[levels];
        var times = new Label[levels];
        var stars = new Image[levels];
        var locks = new Image[levels];
        var previews = new RawImage[levels];
        var tileSize = new Vector2(172, 170);
        for (var l = 1; l <= levels; l++)
        {
            var level = l;
            var column = (l - 1) % 5;
            var row = (l - 1) / 5;
            // Two rows are centred around y = 4. Level 7 has column 1 and row 1, so it lands at x
            // = -194, y = 99; level 1 lands at x = -388, y = -91.
            var tile = Card($"Level{l}", panel.Transform, tileSize, new Vector2((column - 2) * 194f, (row - 0.5f) * 190f + 4f));
            tile.OnClick.AddListener(() => _menu.SelectLevel(level));
            var t = tile.Transform;
            var levelText = l.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // A map of the level: its deck, the route of check points, the bay and where the car starts.
            var preview = _ui.CreateRawImage("Preview", t, null, new Vector2(156, 82));
            preview.RaycastTarget = false;
            preview.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 8), new Vector2(156, 82));
            previews[l - 1] = preview;
            var badge = _ui.CreateImage("Badge", t, new Color(18, 24, 34, 220), new Vector2(40, 30));
            badge.Shape = ImageShape.RoundedRectangle;
            badge.CornerRadius = 8f;
            badge.RaycastTarget = false;
            badge.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(12, 12), new Vector2(40, 30));
            Text("Number", badge.Transform, levelText, 20f, Vector2.Zero, new Vector2(40, 30), FontWeight.Bold, anchor: AnchorPreset.Center);
            var starImage = Picture("Stars", t, MenuArt.StarRows[0], new Vector2(0, 92), new Vector2(100, 30));
            Text("BestCaption", t, "BEST SCORE", 11f, new Vector2(-41, 124), new Vector2(82, 14), FontWeight.Bold, Muted);
            // The score and time columns are 82 wide and centred at -41 and 41, so they meet at
            // the tile's middle without overlapping.
            scores[l - 1] = Text("Score", t, "0", 18f, new Vector2(-41, 139), new Vector2(82, 24), FontWeight.Bold);
            Text("BestTimeCaption", t, "BEST TIME", 11f, new Vector2(41, 124), new Vector2(82, 14), FontWeight.Bold, Muted);
            times[l - 1] = Text("Time", t, "-", 18f, new Vector2(41, 139), new Vector2(82, 24), FontWeight.Bold);
            stars[l - 1] = starImage;

            // A locked tile: the map shows dimly under a veil, so a player sees what is coming; a plate with the
            // padlock hides the stars and score.
            var cover = _ui.CreateImage("Lock", t, Color.Clear, Vector2.Zero);
            // The cover lets the pointer through, so a click on a locked tile still reaches
            // SelectLevel; the lock built here is only visual.
            cover.RaycastTarget = false;
            cover.RectTransform.Fill();
            var veil = _ui.CreateImage("Veil", cover.Transform, new Color(18, 24, 34, 150), new Vector2(156, 82));
            veil.Shape = ImageShape.RoundedRectangle;
            veil.CornerRadius = 10f;
            veil.RaycastTarget = false;
            // Same place and size as the preview, so the two must be changed together.
            veil.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 8), new Vector2(156, 82));
            var plate = _ui.CreateImage("Plate", cover.Transform, new Color(18, 24, 34), new Vector2(172, 78));
            plate.Shape = ImageShape.RoundedRectangle;
            plate.CornerRadius = 18f;
            plate.RaycastTarget = false;
            // The plate is opaque and 78 high on a 170-high tile, so it begins at 170 - 78 = 92,
            // exactly where the star row starts. Moving the stars up would let them show above it.
            plate.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(Vector2.Zero, new Vector2(172, 78));
            var padlock = Picture("Padlock", plate.Transform, MenuArt.Lock, new Vector2(-36, 0), new Vector2(34, 34), AnchorPreset.Center);
            padlock.Color = new Color(196, 206, 222);
            Text("Caption", plate.Transform, "LOCKED", 15f, new Vector2(16, 0), new Vector2(90, 20), FontWeight.Bold, Muted, AnchorPreset.Center);
            // The cover is stored because the veil and plate are its children: showing or hiding
            // it switches the whole lock.
            locks[l - 1] = cover;
        }
        _menu.LevelScores = scores;
        _menu.LevelBestTimes = times;
        _menu.LevelStars = stars;
        _menu.LevelLocks = locks;
        _menu.LevelPreviewImages = previews;
        _menu.Previews = LevelPreviews.Shared;
        Text("Hint", panel.Transform, "Win a level to open the next one", 15f, new Vector2(0, -22), new Vector2(600, 22), color: Muted, anchor: AnchorPreset.Bottom);
        return panel.GameObject;
    }

    private void AddBackButton(Transform panel, string name, Action onClick)
    {
        var back = IconButton(name, panel, MenuArt.Back, 0.5f);
        back.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(20, 16), IconButtonSize);
        back.OnClick.AddListener(onClick);
    }
}
