/*
 * Builds every row, tile and label once in the constructor, then only refills and toggles them, so
 * showing a screen creates no scene objects. Both views share one shade, card, title and subtitle;
 * each show method fills its own view, activates it and deactivates the other, then activates the
 * shade. The contents are a snapshot taken from the game services at the moment of the call: a
 * score or unlock that arrives while the screen is open appears at the next call.
 */
using System.Globalization;
using System.Numerics;
using Engine.UI;
using static Engine.Platform.PlatformWidgets;
using static Engine.UI.Screens.ScreenWidgets;

namespace Engine.Platform.Services;

/// <summary>
/// The game services' two screens: the leaderboard (rank, player, score, date of the best ten) and the
/// achievements (every one with its name and description, unlocked ones lit). Close or Escape hides it.
/// </summary>
internal sealed class ServicesScreen
{
    /// <summary>
    /// Eight tiles at a pitch of 58 take 7 * 58 + 52 = 458 units, which fits the 474 left of the
    /// 650-high card after the grid's insets (100 and 76); a ninth line would need 516.
    /// </summary>
    private const int Columns = 3, RowsPerColumn = 8, MaxTiles = Columns * RowsPerColumn;
    private readonly LocalGameServices _services;
    private readonly SceneObject _shade, _board, _grid;
    private readonly UiText _title, _subtitle, _empty;
    /// <summary>
    /// Index i is the row for rank i + 1, so the order of adding matters.
    /// </summary>
    private readonly List<(SceneObject Obj, UiText Rank, UiText Name, UiText Score, UiText Date)> _rows = new();
    private readonly List<(SceneObject Obj, UiImage Plate, UiImage Icon, UiText Name, UiText Description)> _tiles = new();

    public ServicesScreen(Scene scene, SceneObject parent, LocalGameServices services)
    {
        _services = services;
        _shade = Shade(scene, "Services Screen", parent, 0.85f);
        var card = Card(scene, "Card", _shade, new Vector2(1180, 650), Accent);
        _title = Label(scene, "Title", card, "", 34, Color.White, r => Strip(r, 22, 44, 32), TextAlignment.Left, bold: true);
        _subtitle = Label(scene, "Subtitle", card, "", 18, Accent, r => Strip(r, 30, 30, 32), TextAlignment.Right, bold: true);

        _board = Node(scene, "Leaderboard", card, r => { r.Stretch(60, 100, 60, 84); });
        for (int i = 0; i < LocalGameServices.BoardSize; i++)
        {
            // Ten rows at a pitch of 44 end at 9 * 44 + 40 = 436, inside the 466 units left by the
            // board's insets.
            var row = Node(scene, "Row " + (i + 1), _board, r => Strip(r, i * 44, 40));
            Image(row, "rounded:8", new Color(1, 1, 1, i % 2 == 0 ? 0.06f : 0.03f), catchesPointer: false);
            var rank = Label(scene, "Rank", row, "", 20, Accent, r => Span(r, 0.02f, 0.1f), TextAlignment.Left, bold: true);
            var name = Label(scene, "Name", row, "", 20, Color.White, r => Span(r, 0.12f, 0.5f), TextAlignment.Left, bold: true);
            var score = Label(scene, "Score", row, "", 22, Color.White, r => Span(r, 0.5f, 0.78f), TextAlignment.Right, bold: true);
            var date = Label(scene, "Date", row, "", 18, DimText, r => Span(r, 0.8f, 0.98f), TextAlignment.Right);
            _rows.Add((row, rank, name, score, date));
        }
        // A child of the board, so it disappears with it when the achievements are shown.
        _empty = Label(scene, "Empty", _board, "No scores yet. Clear a mission to post one.", 22, DimText, r => Strip(r, 170, 40));

        _grid = Node(scene, "Achievements", card, r => { r.Stretch(28, 100, 28, 76); });
        for (int i = 0; i < MaxTiles; i++)
        {
            int col = i / RowsPerColumn, line = i % RowsPerColumn;
            var tile = Node(scene, "Tile " + (i + 1), _grid, r =>
            {
                // The cast matters: integer division would put the left anchor of all three
                // columns at 0.
                r.AnchorMin = new(col / (float)Columns, 1);
                r.AnchorMax = new((col + 1) / (float)Columns, 1);
                r.Pivot = new(0.5f, 1);
                // The horizontal anchors span a third of the grid, so -12 is taken off that width
                // as the gap between columns; the vertical anchors coincide, so 52 is the full
                // height.
                r.SizeDelta = new(-12, 52);
                r.AnchoredPosition = new(0, -line * 58);
            });
            var plate = Image(tile, "rounded:8", new Color(1, 1, 1, 0.05f), catchesPointer: false);
            var icon = Image(Node(scene, "Icon", tile, r => r.Place(new(0, 0.5f), new(30, 30), new(0, 0.5f), new(12, 0))), "icon:lock", DimText, catchesPointer: false);
            var name = Label(scene, "Name", tile, "", 16, Color.White, r => { r.Stretch(54, 24, 8, 4); }, TextAlignment.Left, bold: true);
            var description = Label(scene, "Description", tile, "", 13, DimText, r => { r.Stretch(54, 4, 8, 28); }, TextAlignment.Left);
            // The upper limits equal the sizes the labels were made with, so long texts shrink,
            // down to 9, and short ones never grow.
            name.BestFit = description.BestFit = true;
            name.MinFontSize = description.MinFontSize = 9;
            name.MaxFontSize = 16;
            description.MaxFontSize = 13;
            _tiles.Add((tile, plate, icon, name, description));
        }

        var close = Button(scene, "Close", card, "CLOSE", 0, 18, 300, ButtonDark, Color.White);
        close.IsCancel = true;
        close.Clicked += _ => Hide();
    }

    public SceneObject Root => _shade;
    public bool IsOpen => _shade.ActiveSelf;

    public void Hide() => _shade.SetActive(false);

    /// <summary>
    /// Reads the stored scores anew on each call; a null board is shown as an empty one.
    /// </summary>
    public void ShowLeaderboard(string? board)
    {
        var scores = board == null ? Array.Empty<ScoreEntry>() : _services.Scores(board);
        _title.Text = "LEADERBOARD";
        _subtitle.Text = scores.Count == 0 ? "" : "BEST " + scores.Count.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            row.Obj.SetActive(i < scores.Count);
            if (i >= scores.Count) continue;
            // The scores arrive best first, so position gives the rank; two equal scores still get
            // different ranks, such as #1 and #2.
            row.Rank.Text = "#" + (i + 1).ToString(CultureInfo.InvariantCulture);
            // Stored entries hold only a score and a date, so each row carries the local player's
            // name.
            row.Name.Text = _services.PlayerName;
            row.Score.Text = scores[i].Score.ToString("N0", CultureInfo.InvariantCulture);
            row.Date.Text = scores[i].Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        }
        _empty.SceneObject.SetActive(scores.Count == 0);
        _board.SetActive(true);
        _grid.SetActive(false);
        _shade.SetActive(true);
    }

    public void ShowAchievements()
    {
        var all = _services.Achievements;
        int unlocked = 0;
        for (int i = 0; i < _tiles.Count; i++)
        {
            var t = _tiles[i];
            t.Obj.SetActive(i < all.Count);
            if (i >= all.Count) continue;
            bool on = _services.IsUnlocked(all[i].Id);
            if (on) unlocked++;
            t.Name.Text = all[i].Name;
            t.Description.Text = all[i].Description;
            // Both outcomes set every property, because a reused tile keeps the look of its last
            // showing.
            t.Icon.Sprite = on ? "icon:star" : "icon:lock";
            t.Icon.Color = on ? Accent : DimText * new Color(1, 1, 1, 0.6f);
            t.Plate.Color = on ? Accent * new Color(1, 1, 1, 0.16f) : new Color(1, 1, 1, 0.05f);
            t.Name.Color = on ? Color.White : DimText;
        }
        _title.Text = "ACHIEVEMENTS";
        _subtitle.Text = unlocked.ToString(CultureInfo.InvariantCulture) + " OF " + all.Count.ToString(CultureInfo.InvariantCulture) + " UNLOCKED";
        _board.SetActive(false);
        _grid.SetActive(true);
        _shade.SetActive(true);
    }
}
