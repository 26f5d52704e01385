/*
 * Builds the encyclopedia window from the enemy list and returns its GnomepediaControls. Build
 * first makes a clipped scroll view and sizes its content from the number of kinds, then has Cell
 * place one thumbnail per kind, links the thumbnails for moving without a pointer, and has Info
 * make the page on the right. Thumbnails carry their data, their index and a reference to the
 * page, while the page holds the fields of the detail view. The enemy list is read once during
 * Build, so kinds added to it later get no cell.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The encyclopedia: a board with the ribbon "Gnomepedia"; on the left a scrolling grid of the 34 raider kinds, six
/// to a row; on the right the picked kind's page on dark wood (portrait, name, score, speed, description, its
/// specials as tags), and Close under it.
/// </summary>
public static class GnomepediaTemplate
{
    /// <summary>
    /// The pitches are distances between cell centres, so cells are 6 apart sideways and 10 apart
    /// up and down. A picked cell's rim reaches 7 past its edge.
    /// </summary>
    const float CellWidth = 118, CellHeight = 130, PitchX = 124, PitchY = 140;
    static readonly Vector2 ChipSize = new(112, 34);

    public static GnomepediaControls Build(Transform canvas)
    {
        var (window, motion) = HubWindowKit.Window(canvas, "gnomepedia");
        var board = HubWindowKit.Board(window.transform, new Vector2(1180, 640), new Vector2(0, -20));
        HubWindowKit.Header(board.transform, "ID_GNOMEPEDIA", 312, 460);
        var page = window.AddComponent<GnomepediaControls>();
        // The page is given the pitch and not CellHeight, so the value covers a full row step
        // including the gap.
        page.cellHeight = PitchY;

        // the grid: a clipped view over a column of rows that scrolls up and down
        var root = UIFactory.CreateRect("scroll", board.transform, new Vector2(PitchX * 6 + 16, 548));
        // The root is 124 * 6 + 16 = 760 wide and runs from -576 to 184, while the info plate
        // begins at 188. A wider pitch or another column would push the grid under the plate.
        root.anchoredPosition = new Vector2(-196, -22);
        var viewport = UIFactory.CreateRect("viewport", root.transform);
        viewport.Stretch();
        viewport.gameObject.AddComponent<RectMask2D>();
        // A clear image still receives pointer events, so a drag that starts between cells scrolls
        // the grid.
        var catcher = viewport.gameObject.AddComponent<Image>();
        catcher.color = Color.clear;
        // Without a data factory the grid is empty, and the window is still built.
        var kinds = Grid.dataFactory?.enemyList ?? new List<EnemyData>();
        // Integer division rounded up, so a last row that is only partly filled still counts. With
        // six columns, 34 kinds give (34 + 5) / 6 = 6 rows, and 36 kinds also give 6.
        int rows = (kinds.Count + GnomepediaControls.COUNT_COLUMNS - 1) / GnomepediaControls.COUNT_COLUMNS;
        var content = UIFactory.CreateRect("content", viewport.transform);
        // The content is pinned to the view's top edge with its pivot there, so added height grows
        // downwards and position zero shows the first row. Its width follows the view because the
        // anchors span it and sizeDelta.x is 0. Six rows make it 6 * 140 + 10 = 850 tall, against
        // a view of 548.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, rows * PitchY + 10);
        content.anchoredPosition = Vector2.Zero;
        var scroll = root.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        page.scrollRect = scroll;
        page.contentContainer = content;

        var cells = new List<GnomepediaThumbnail>();
        for (int i = 0; i < kinds.Count; i++) cells.Add(Cell(content.transform, kinds[i], i, page));
        // A second pass, because a cell links to neighbours that come after it and those must
        // exist first.
        for (int i = 0; i < cells.Count; i++)
        {
            int col = i % GnomepediaControls.COUNT_COLUMNS;
            // Explicit links stop at the grid's edges instead of wrapping or jumping to other
            // controls. For 34 cells in six columns, the last one (index 33, column 3) links left
            // to 32 and up to 27. It has nothing to the right, since 34 is past the end, and
            // nothing below.
            cells[i].navigation = new Navigation
            {
                mode = Navigation.Mode.Explicit,
                selectOnLeft = col > 0 ? cells[i - 1] : null,
                selectOnRight = col < GnomepediaControls.COUNT_COLUMNS - 1 && i + 1 < cells.Count ? cells[i + 1] : null,
                selectOnUp = i >= GnomepediaControls.COUNT_COLUMNS ? cells[i - GnomepediaControls.COUNT_COLUMNS] : null,
                selectOnDown = i + GnomepediaControls.COUNT_COLUMNS < cells.Count ? cells[i + GnomepediaControls.COUNT_COLUMNS] : null,
            };
        }
        // The first cell is marked as the default selection; an empty list has none to mark.
        if (cells.Count > 0) cells[0].defaultSelected = true;

        Info(board.transform, page);
        HubWindowKit.Button(board.transform, StringTable.StringById("ID_CLOSE", 0), new Vector2(380, -262), new Vector2(190, 64), page.OnClick_Close);
        page.panel = motion;
        return page;
    }

    /// <summary>
    /// Makes the thumbnail for one kind and places it by its index. Name and icon start empty, and
    /// lock and boss mark are both active until the thumbnail sets them.
    /// </summary>
    static GnomepediaThumbnail Cell(Transform parent, EnemyData data, int index, GnomepediaControls page)
    {
        var frame = UIFactory.CreateImage(parent, "cell_" + data.enemyType, Color.white, Art.Get("ui/frame"), new Vector2(CellWidth, CellHeight));
        var rect = frame.rectTransform;
        // Anchored to the content's top left corner, so x counts to the right and y must be
        // negative to go down.
        rect.anchorMin = rect.anchorMax = new Vector2(0, 1);
        int col = index % GnomepediaControls.COUNT_COLUMNS, row = index / GnomepediaControls.COUNT_COLUMNS;
        // The half steps give the centre of a cell's slot. Index 7 is column 1, row 1, which gives
        // x = 8 + 124 * 1.5 = 194 and y = -(5 + 140 * 1.5) = -215. The 8 and the 5 are the margins
        // already counted in the root's width (+16) and the content's height (+10).
        rect.anchoredPosition = new Vector2(8 + PitchX * (col + 0.5f), -(5 + PitchY * (row + 0.5f)));
        var cell = frame.gameObject.AddComponent<GnomepediaThumbnail>();
        // The built-in colour change is turned off; the gold rim below is what marks a cell.
        cell.transition = Selectable.Transition.None;
        cell.targetGraphic = frame;
        cell.data = data;
        cell.index = index;
        cell.mainContainer = page;

        // The rim is a larger gold frame drawn under the body, which covers its middle and leaves
        // an edge of 7 in sight. Creating the body before the rim would paint the whole cell gold.
        var rim = UIFactory.CreateImage(frame.transform, "highlight", HubWindowKit.Gold, Art.Get("ui/frame"), new Vector2(CellWidth + 14, CellHeight + 14));
        rim.raycastTarget = false;
        rim.gameObject.SetActive(false);
        cell.highlight = rim.gameObject;
        var body = UIFactory.CreateImage(frame.transform, "body", Color.white, Art.Get("ui/frame"), new Vector2(CellWidth, CellHeight));
        body.raycastTarget = false;

        var icon = UIFactory.CreateImage(frame.transform, "icon", Color.white, null, new Vector2(88, 88));
        icon.rectTransform.anchoredPosition = new Vector2(0, 16);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        cell.icon = icon;
        // The lock takes the same place as the portrait and is drawn over it.
        var lockIcon = UIFactory.CreateImage(frame.transform, "locked", Color.white, Art.Get(GnomepediaThumbnail.LOCK_ICON), new Vector2(60, 60));
        lockIcon.rectTransform.anchoredPosition = new Vector2(0, 16);
        lockIcon.raycastTarget = false;
        cell.lockedIcon = lockIcon.gameObject;
        var boss = UIFactory.CreateImage(frame.transform, "boss", Color.white, Art.Get("ui/icon_boss"), new Vector2(38, 38));
        boss.rectTransform.anchoredPosition = new Vector2(42, 52);
        boss.raycastTarget = false;
        cell.bossIcon = boss;

        var name = UIFactory.CreateText(frame.transform, "", 15, TextAnchor.MiddleCenter, null, "name");
        name.font = Fonts.Body;
        name.color = GameStyle.Ink;
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 12;
        name.resizeTextMaxSize = 15;
        name.raycastTarget = false;
        name.rectTransform.sizeDelta = new Vector2(CellWidth - 10, 22);
        name.rectTransform.anchoredPosition = new Vector2(0, -43);
        cell.textName = name;
        return cell;
    }

    /// <summary>The picked kind's page on a dark plate: portrait, name, score and speed, description, specials.</summary>
    static void Info(Transform board, GnomepediaControls page)
    {
        var plate = UIFactory.CreateImage(board, "info", Color.white, Art.Get("ui/panel_dark"), new Vector2(384, 480));
        plate.rectTransform.anchoredPosition = new Vector2(380, 18);
        var t = plate.transform;

        var portrait = UIFactory.CreateImage(t, "portrait", Color.white, null, new Vector2(170, 170));
        portrait.rectTransform.anchoredPosition = new Vector2(0, 138);
        portrait.preserveAspect = true;
        portrait.raycastTarget = false;
        page.infoPortrait = portrait;

        var name = GameStyle.Label(t, "", 34, Fonts.Display, "name");
        name.rectTransform.sizeDelta = new Vector2(380, 48);
        name.rectTransform.anchoredPosition = new Vector2(0, 26);
        name.color = HubWindowKit.Gold;
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 20;
        name.resizeTextMaxSize = 34;
        page.infoName = name;

        // Adds one label and value pair at height y and returns the value's text for the page to
        // fill. The label is right-aligned and ends at -20, the value is left-aligned and starts
        // at -10, so the pairs line up in two columns with a gap of 10.
        Text Line(string labelId, float y)
        {
            var label = GameStyle.Label(t, StringTable.StringById(labelId, 0), 22, Fonts.Body, "label_" + labelId);
            label.alignment = TextAnchor.MiddleRight;
            label.rectTransform.sizeDelta = new Vector2(150, 32);
            label.rectTransform.anchoredPosition = new Vector2(-95, y);
            label.color = Color.FromHex("#e8d3a6");
            var value = GameStyle.Label(t, "", 24, Fonts.Body, "value_" + labelId);
            value.alignment = TextAnchor.MiddleLeft;
            value.rectTransform.sizeDelta = new Vector2(200, 32);
            value.rectTransform.anchoredPosition = new Vector2(90, y);
            return value;
        }
        page.infoScore = Line("ID_SCORE", -18);
        page.infoSpeed = Line("ID_SPEED", -50);

        var description = UIFactory.CreateText(t, "", 19, TextAnchor.UpperCenter, null, "description");
        description.font = Fonts.Body;
        description.color = GameStyle.Cream;
        // Long descriptions shrink from 19 down to 14 to fit the 350 by 92 box, which keeps them
        // clear of the specials underneath.
        description.resizeTextForBestFit = true;
        description.resizeTextMinSize = 14;
        description.resizeTextMaxSize = 19;
        description.rectTransform.sizeDelta = new Vector2(350, 92);
        description.rectTransform.anchoredPosition = new Vector2(0, -118);
        page.infoDescription = description;

        // Room for three chips across and two down, with 6 added to each: 3 * 118 = 354 by 2 * 40
        // = 80.
        var chips = UIFactory.CreateRect("specials", t, new Vector2(3 * (ChipSize.X + 6), 2 * (ChipSize.Y + 6)));
        chips.anchoredPosition = new Vector2(0, -196);
        // The names decide the count, the order and the string ids. GetNames sorts by the members'
        // values, so slot i of infoSpecialsIcons belongs to the i-th member in that order, and the
        // page needs a slot for every member. Renaming a member also changes the id its label is
        // looked up by.
        var names = Enum.GetNames<GnomepediaControls.EnemySpecials>();
        for (int i = 0; i < names.Length; i++)
        {
            var chip = UIFactory.CreateImage(chips.transform, "special_" + names[i], Color.FromHex("#fff4d6"), Art.Get("ui/frame"), ChipSize);
            chip.raycastTarget = false;
            var label = UIFactory.CreateText(chip.transform, StringTable.StringById("ID_ENEMY_SPECIAL_" + names[i], 0), 18, TextAnchor.MiddleCenter, null, "label");
            label.font = Fonts.Body;
            label.color = GameStyle.Ink;
            label.raycastTarget = false;
            label.rectTransform.Stretch();
            page.infoSpecialsIcons[i] = chip.gameObject;
        }
    }
}
