/*
 * Builds a single information screen and puts it on show. Build lays a full background, starts the
 * managers with their screen controller, then creates the view and connects its two link events to
 * that controller before showing it. The view knows nothing of the controller: a button press
 * raises an event, and the controller's handler does the rest. The picture beside the card is
 * drawn from shapes in code, with every measure taken from the element's own rectangle.
 */
using System.Numerics;
using game;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tessary;

/// <summary>Builds the scene "tessary": a card about the game with its web and store links.</summary>
public static class TessaryScene
{
    public const string Name = "tessary";

    private static readonly Color Sky = new(18, 40, 52);
    private static readonly Color River = new(70, 150, 200);
    private static readonly Color Meadow = new(96, 150, 84);
    private static readonly Color Town = new(214, 160, 96);
    private static readonly Color Ink = new(240, 236, 222);
    private static readonly Color Muted = new(170, 196, 204);

    public static void Build(Scene scene)
    {
        scene.Root.Add(new Panel("Background") { Color = Sky }.Fill());
        var m = Managers.Start<TessaryScreenController>(scene);
        var controller = m.Require<TessaryScreenController>();
        var view = new TessaryView();
        view.WebsiteRequested += controller.gotoWebSite;
        view.StoreRequested += controller.gotoAppStore;
        controller.showView(view);
    }

    /// <summary>The information screen: the card about the game beside its tiles; back returns to the hub.</summary>
    public sealed class TessaryView : UIView
    {
        /// <summary>The two link buttons.</summary>
        public readonly Panel websiteButton, storeButton;

        /// <summary>The player asked for the game's web page.</summary>
        public event Action? WebsiteRequested;

        /// <summary>The player asked for the game's store page.</summary>
        public event Action? StoreRequested;

        public TessaryView() : base("TessaryView")
        {
            Fill();
            // The lambda reads the event when the button is pressed, not here, so handlers added
            // after construction are still called; with no handler the press does nothing.
            websiteButton = Widgets.TextButton("WebsiteButton", "tessary.button.website", ButtonKind.Primary, 38, () => WebsiteRequested?.Invoke());
            storeButton = Widgets.TextButton("StoreButton", "tessary.button.store", ButtonKind.Secondary, 38, () => StoreRequested?.Invoke());
            this.With(
                new TileField("Tiles").Box(1080, 150, 720, 720),
                new Panel("InfoCard") { Color = new Color(10, 24, 32, 235), Radius = 36, OutlineColor = new Color(214, 160, 96, 110), OutlineThickness = 2 }
                    .Box(150, 170, 880, 740).With(
                        new Label("Title", Texts.L("tessary.title")) { FontSize = 96, Bold = true, Color = Town, Wrap = false }.Box(60, 50, 760, 120),
                        new Label("Subtitle", Texts.L("tessary.subtitle")) { FontSize = 38, Color = Muted }.Box(60, 170, 760, 100),
                        new Label("Body", Texts.L("tessary.body")) { FontSize = 34, Color = Ink, VAlign = VerticalAlign.Top, LineSpacing = 1.35f }.Box(60, 290, 760, 260),
                        websiteButton.Box(60, 590, 370, 110),
                        storeButton.Box(450, 590, 370, 110)));
        }

        public override void goBack() => GoToHub();
    }

    /// <summary>A few laid tiles: meadows, a river winding through them and the towns beside it.</summary>
    private sealed class TileField : Element
    {
        public TileField(string name) : base(name) { Interactable = false; }

        protected override void OnDraw(DrawContext dc)
        {
            const int n = 4;
            // The shorter side sets the tile size, so tiles stay square: the 720 by 720 box gives
            // 180 each.
            var size = Math.Min(Rect.W, Rect.H) / n;
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    // An inset of 6 on each side leaves a 12 unit gap between neighbours, so a 180
                    // cell holds a 168 tile.
                    var r = new RectF(Rect.X + x * size + 6, Rect.Y + y * size + 6, size - 12, size - 12);
                    // Checkerboard shading: tiles with an odd x + y are 14 darker per channel. The
                    // smallest Meadow channel is 84, so the byte subtraction cannot wrap; keep
                    // each channel at 14 or more.
                    var shade = (byte)((x + y) % 2 == 0 ? 0 : 14);
                    dc.RoundedRect(r, 18, new Color((byte)(Meadow.R - shade), (byte)(Meadow.G - shade), (byte)(Meadow.B - shade)));
                }
            // The river: a band through tile centres from the top left to the bottom right.
            Vector2 C(int x, int y) => new(Rect.X + (x + 0.5f) * size, Rect.Y + (y + 0.5f) * size);
            // Consecutive centres differ in one coordinate only, so the river turns at right
            // angles. The end points lie on the left and right edges, level with the centres of
            // the first and last rows.
            var path = new[] { new Vector2(Rect.X, Rect.Y + 0.5f * size), C(0, 0), C(1, 0), C(1, 1), C(2, 1), C(2, 2), C(3, 2), C(3, 3), new Vector2(Rect.Right, Rect.Y + 3.5f * size) };
            for (int i = 0; i + 1 < path.Length; i++)
            {
                dc.Line(path[i], path[i + 1], size * 0.22f, River);
                // The radius is half the line width, which fills the notch where two segments meet
                // at a corner.
                dc.Circle(path[i + 1], size * 0.11f, River);
            }
            // Towns: little roofs beside the river.
            foreach (var (x, y) in new[] { (0, 1), (2, 0), (1, 2), (3, 1), (2, 3) })
            {
                // None of the town cells is on the river's path, so a house never covers the
                // water.
                var c = C(x, y);
                var w = size * 0.34f;
                dc.RoundedRect(new RectF(c.X - w / 2, c.Y - w * 0.1f, w, w * 0.6f), 6, Town);
                // The roof is drawn after the wall and overlaps its top by 0.05 w, leaving no
                // seam; it overhangs by 0.12 w on each side.
                dc.Triangle(new Vector2(c.X - w * 0.62f, c.Y - w * 0.05f), new Vector2(c.X + w * 0.62f, c.Y - w * 0.05f), new Vector2(c.X, c.Y - w * 0.62f), new Color(170, 70, 56));
            }
        }
    }
}
