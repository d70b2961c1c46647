using Raylib_cs;
using ToothyZoo.Desktop.Window.Drawing;
using ToothyZoo.Platform.Rendering;

namespace ToothyZoo.Tests.Desktop;

public sealed class OcclusionTests
{
    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Veil = new(0.12f, 0.06f, 0.2f, 0.55f);

    // The panel's opaque rectangle: 800 x 500 around the middle of the screen.
    private static readonly DrawRecord.Area PanelCover = new(new Vector2(560f, 290f), new Vector2(1360f, 790f));

    [Fact]
    public void A_replayed_frame_leaves_out_what_a_later_cover_hides_and_cuts_the_veil_around_it()
    {
        var frame = new DrawRecord();
        frame.BeginFrame();
        frame.Clear(White);
        frame.Picture("patient.svg", new Vector2(960f, 540f), new Vector2(400f, 300f), 0f, White, false, FillMethod.None, 1f);   // 1 hidden
        frame.Picture("tool.svg", new Vector2(560f, 540f), new Vector2(100f, 100f), 0f, White, false, FillMethod.None, 1f);      // 2 half out
        frame.Rect(new Vector2(900f, 500f), new Vector2(50f, 50f), 0f, White, 0f, FillMethod.None, 1f);                        // 3 hidden
        frame.Rect(new Vector2(900f, 500f), new Vector2(50f, 50f), 30f, White, 0f, FillMethod.None, 1f);                       // 4 turned: its circle, inside too
        frame.Text("Hello", new Vector2(960f, 700f), new Vector2(300f, 60f), 40f, White, TextAlign.Center, default);           // 5 hidden
        frame.Rect(new Vector2(960f, 540f), new Vector2(1920f, 1080f), 0f, Veil, 0f, FillMethod.None, 1f);                     // 6 the veil
        frame.Rect(new Vector2(560f, 290f), new Vector2(300f, 200f), 0f, White, 40f, FillMethod.None, 1f);                     // 7 rounded: not cut
        frame.Picture("panel.svg", new Vector2(960f, 540f), new Vector2(1000f, 700f), 0f, White, false, FillMethod.None, 1f);  // 8 the cover
        frame.Picture("star.svg", new Vector2(960f, 540f), new Vector2(100f, 100f), 0f, White, false, FillMethod.None, 1f);    // 9 on it
        var cuts = new List<(Vector2 Center, Vector2 Size, DrawRecord.Area Hole)>();
        var into = new DrawRecord();
        var occlusion = new Occlusion(into, c => c.Name == "panel.svg" ? PanelCover : null, (center, size, _, hole) => cuts.Add((center, size, hole)));

        occlusion.Plan(frame.Commands);
        into.BeginFrame();
        frame.Replay(occlusion);

        Assert.Equal((4, 1), (occlusion.Hidden, occlusion.Cut));
        Assert.Equal(
            [DrawRecord.Kind.Clear, DrawRecord.Kind.Picture, DrawRecord.Kind.Rect, DrawRecord.Kind.Picture, DrawRecord.Kind.Picture],
            into.Commands.ToArray().Select(c => c.Kind));
        Assert.Equal(["tool.svg", "panel.svg", "star.svg"], into.Commands.ToArray().Where(c => c.Kind == DrawRecord.Kind.Picture).Select(c => c.Name));
        Assert.Equal(40f, into.Commands[2].Extra); // the rounded rectangle, drawn whole
        var cut = Assert.Single(cuts);
        Assert.Equal((new Vector2(960f, 540f), new Vector2(1920f, 1080f), PanelCover), cut);

        // The tool half out from under the panel: the half under it is what the panel draws over.
        Assert.Equal(new DrawRecord.Area(new Vector2(560f, 490f), new Vector2(610f, 590f)), occlusion[2].Under);
        Assert.Null(occlusion[9].Under);
    }

    [Fact]
    public void Only_covers_drawn_later_hide_and_a_rectangle_is_cut_around_the_one_over_most_of_it()
    {
        var frame = new DrawRecord();
        frame.BeginFrame();
        var small = new DrawRecord.Area(new Vector2(0f, 0f), new Vector2(300f, 300f));
        frame.Picture("panel.svg", new Vector2(960f, 540f), new Vector2(1000f, 700f), 0f, White, false, FillMethod.None, 1f);   // 0
        frame.Rect(new Vector2(960f, 540f), new Vector2(1920f, 1080f), 0f, Veil, 0f, FillMethod.None, 1f);                      // 1 over it
        frame.Picture("card.svg", new Vector2(150f, 150f), new Vector2(300f, 300f), 0f, White, false, FillMethod.None, 1f);     // 2 the small cover
        frame.Picture("star.svg", new Vector2(960f, 540f), new Vector2(100f, 100f), 0f, White, false, FillMethod.None, 1f);     // 3 on the panel, under nothing
        var occlusion = new Occlusion(new DrawRecord(), c => c.Name switch { "panel.svg" => PanelCover, "card.svg" => small, _ => null }, (_, _, _, _) => { });

        occlusion.Plan(frame.Commands);

        Assert.Equal(new Occlusion.Step(false, null), occlusion[0]);
        Assert.Equal(new Occlusion.Step(false, small, small), occlusion[1]);
        Assert.Equal(new Occlusion.Step(false, null), occlusion[3]);

        // With the panel drawn after the veil, the veil is cut around the panel: it covers more.
        frame.BeginFrame();
        frame.Rect(new Vector2(960f, 540f), new Vector2(1920f, 1080f), 0f, Veil, 0f, FillMethod.None, 1f);
        frame.Picture("card.svg", new Vector2(150f, 150f), new Vector2(300f, 300f), 0f, White, false, FillMethod.None, 1f);
        frame.Picture("panel.svg", new Vector2(960f, 540f), new Vector2(1000f, 700f), 0f, White, false, FillMethod.None, 1f);
        occlusion.Plan(frame.Commands);
        Assert.Equal(new Occlusion.Step(false, PanelCover, PanelCover), occlusion[0]);
    }

    [Fact]
    public void In_an_area_on_a_panel_all_under_the_panel_is_hidden_and_beside_it_only_what_lies_under_it_there()
    {
        var frame = new DrawRecord();
        frame.BeginFrame();
        frame.Picture("background.svg", new Vector2(960f, 540f), new Vector2(1920f, 1080f), 0f, White, false, FillMethod.None, 1f); // 0
        frame.Rect(new Vector2(960f, 540f), new Vector2(1920f, 1080f), 0f, Veil, 0f, FillMethod.None, 1f);                            // 1
        frame.Picture("panel.svg", new Vector2(960f, 540f), new Vector2(1000f, 700f), 0f, White, false, FillMethod.None, 1f);         // 2
        frame.Picture("ok.svg", new Vector2(960f, 400f), new Vector2(200f, 100f), 0f, White, false, FillMethod.None, 1f);             // 3
        var occlusion = new Occlusion(new DrawRecord(), c => c.Name == "panel.svg" ? PanelCover : null, (_, _, _, _) => { });

        // Round the button, on the panel.
        occlusion.Plan(frame.Commands, new DrawRecord.Area(new Vector2(850f, 340f), new Vector2(1070f, 460f)));
        Assert.Equal([true, true, false, false], Enumerable.Range(0, 4).Select(i => occlusion[i].Hidden));

        // Across the panel's edge: the background and the veil are drawn there, the veil cut
        // around the panel's part of the area.
        var edge = new DrawRecord.Area(new Vector2(500f, 340f), new Vector2(700f, 460f));
        occlusion.Plan(frame.Commands, edge);
        var underPanel = new DrawRecord.Area(new Vector2(560f, 340f), new Vector2(700f, 460f));
        Assert.Equal(new Occlusion.Step(false, null, underPanel), occlusion[0]);
        Assert.Equal(new Occlusion.Step(false, underPanel, underPanel), occlusion[1]);

        // The whole frame: nothing is wholly under the panel but what lies on it.
        occlusion.Plan(frame.Commands);
        Assert.Equal((0, 1), (occlusion.Hidden, occlusion.Cut));
    }

    // Texture 100 x 50 drawn 200 x 100 around (500, 300): two design pixels a texel, rows top down, y up on screen.
    public static TheoryData<bool, (int, int, int, int), float[]?> Covers => new()
    {
        { false, (10, 5, 30, 20), [421f, 301f, 479f, 339f] },
        { true, (10, 5, 30, 20), [521f, 301f, 579f, 339f] },
        { false, (0, 0, 100, 50), [401f, 251f, 599f, 349f] },
        { false, (0, 0, 0, 0), null },
        { false, (40, 20, 1, 1), null }, // two design pixels, less than the inset on both sides
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_cover_is_where_the_opaque_texels_land_taken_in_a_little(bool flipX, (int, int, int, int) inner, float[]? expected)
    {
        var area = Occlusion.CoverArea(new Vector2(500f, 300f), new Vector2(200f, 100f), flipX, (100, 50), inner);

        if (expected is null)
        {
            Assert.Null(area);
            return;
        }

        Assert.Equal(new DrawRecord.Area(new Vector2(expected[0], expected[1]), new Vector2(expected[2], expected[3])), area);
    }

    public static TheoryData<float, float, float, float, int> Holes => new()
    {
        { -2f, -1f, 2f, 1f, 4 },
        { -10f, -5f, 0f, 0f, 2 },    // in a corner: no band above, nothing to its left
        { -10f, -1f, 10f, 1f, 2 },   // across: above and below
        { -30f, -30f, 30f, 30f, 0 }, // over all of it
        { 20f, 20f, 30f, 30f, 1 },   // outside: clamped into a corner, the rectangle whole in one quad
        { 0.1f, 0.3f, 0.7f, 3.3f, 4 },
    };

    // Every point of the rectangle lies in exactly one quad or in the hole, with edges counted
    // half-open as the rasteriser's fill rule counts a pixel centre on a shared edge once.
    [Theory]
    [MemberData(nameof(Holes))]
    public void The_quads_around_a_hole_tile_the_rest_of_the_rectangle_once(float hx0, float hy0, float hx1, float hy1, int count)
    {
        var rect = new Rectangle(-10f, -5f, 20f, 10f);
        Span<(float X0, float Y0, float X1, float Y1)> quads = stackalloc (float, float, float, float)[4];

        var n = RaylibDrawList.Around(rect, hx0, hy0, hx1, hy1, quads);

        Assert.Equal(count, n);
        for (var y = -5f; y < 5f; y += 0.1f)
        {
            for (var x = -10f; x < 10f; x += 0.1f)
            {
                var hits = In(x, y, hx0, hy0, hx1, hy1) ? 1 : 0;
                for (var i = 0; i < n; i++)
                {
                    hits += In(x, y, quads[i].X0, quads[i].Y0, quads[i].X1, quads[i].Y1) ? 1 : 0;
                }

                Assert.True(hits == 1, $"({x}, {y}) is covered {hits} times");
            }
        }

        static bool In(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x < x1 && y >= y0 && y < y1;
    }
}
