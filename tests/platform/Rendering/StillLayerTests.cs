namespace ToothyZoo.Tests.Platform.Rendering;

public class StillLayerTests
{
    private static readonly Vector4 Sky = new(0.2f, 0.5f, 0.9f, 1f);
    private static readonly Vector4 Dusk = new(0.6f, 0.3f, 0.4f, 1f);

    [Fact]
    public void Drawn_over_the_still_layer_the_kept_picture_is_a_whole_draw_frame_by_frame()
    {
        // A menu: the clear, a background and a cloud that stay; a leaf that drifts until frame
        // 150 and a button over it that wobbles from then on; the background changes colour for
        // frame 60 only; a translucent veil over everything from frame 200 to 259.
        static void Draw(IDrawList list, int i)
        {
            list.Clear(new Vector4(0f, 0f, 0f, 1f));
            list.Picture("bg", new Vector2(960f, 540f), new Vector2(1920f, 1080f), 0f, i == 60 ? Dusk : Sky, false, FillMethod.None, 1f);
            list.Picture("cloud", new Vector2(500f, 800f), new Vector2(400f, 200f), 0f, new Vector4(1f, 1f, 1f, 0.7f), false, FillMethod.None, 1f);
            list.Picture("leaf", new Vector2(100f + (7f * Math.Min(i, 150)), 500f), new Vector2(60f, 60f), 0f, new Vector4(0.3f, 0.8f, 0.2f, 0.8f), false, FillMethod.None, 1f);
            list.Picture("button", new Vector2(1500f, 300f), new Vector2(300f + (i > 150 ? 20f * (i % 3) : 0f), 160f), 0f, new Vector4(0.1f, 0.9f, 0.3f, 1f), false, FillMethod.None, 1f);
            if (i is >= 200 and < 260)
            {
                list.Rect(new Vector2(960f, 540f), new Vector2(1920f, 1080f), 0f, new Vector4(0f, 0f, 0f, 0.55f), 0f, FillMethod.None, 1f);
            }
        }

        var record = new DrawRecord();
        var still = new StillLayer();
        var layer = new Cells();
        var kept = new Cells();
        var bakes = new List<(int Frame, int Commands)>();
        var paths = new Dictionary<StillLayer.Path, int>();
        for (var i = 0; i < 300; i++)
        {
            record.BeginFrame();
            Draw(record, i);
            var change = record.ChangedAreas();
            var plan = still.Next(record, change, forcedWhole: false);
            paths[plan.Path] = paths.GetValueOrDefault(plan.Path) + 1;
            if (plan.Bake)
            {
                bakes.Add((i, still.Count));
                layer.ClipTo(null);
                record.Replay(layer, to: still.Count);
            }

            var from = plan.Path is StillLayer.Path.LayerAreas or StillLayer.Path.LayerWhole ? still.Count : 0;
            if (plan.Path is StillLayer.Path.Whole or StillLayer.Path.LayerWhole)
            {
                kept.ClipTo(null);
                if (from > 0)
                {
                    kept.CopyFrom(layer);
                }

                record.Replay(kept, from: from);
            }
            else if (plan.Path != StillLayer.Path.None)
            {
                foreach (var area in record.Areas)
                {
                    kept.ClipTo(area);
                    if (from > 0)
                    {
                        kept.CopyFrom(layer);
                    }

                    record.Replay(kept, area, from);
                }
            }

            var whole = new Cells();
            Draw(whole, i);
            Assert.True(whole.Px.AsSpan().SequenceEqual(kept.Px), $"frame {i} ({plan.Path}): the kept picture is not a whole draw's");
        }

        // Under the leaf: the clear, the background and the cloud, once they stayed for the
        // frames it takes; the background's one-off change drops them for as long again; once the
        // leaf rests under the wobbling button it joins them.
        Assert.Equal([(StillLayer.StableFrames, 3), (61 + StillLayer.StableFrames, 3), (150 + StillLayer.StableFrames, 4)], bakes);
        Assert.InRange(paths.GetValueOrDefault(StillLayer.Path.LayerAreas), 150, 300);
        Assert.True(paths.GetValueOrDefault(StillLayer.Path.LayerWhole) >= 2, "the veil coming and going covers the screen: drawn whole over the layer");
    }

    [Fact]
    public void The_layer_needs_a_clear_first_goes_with_a_forced_whole_draw_and_gives_its_texture_back_when_unused()
    {
        static StillLayer.Plan Frame(DrawRecord record, StillLayer still, int i, bool clear = true, bool moving = true, bool forced = false)
        {
            record.BeginFrame();
            if (clear)
            {
                record.Clear(Vector4.One);
            }

            record.Picture("bg", new Vector2(960f, 540f), new Vector2(1920f, 1080f), 0f, Sky, false, FillMethod.None, 1f);
            record.Picture("leaf", new Vector2(100f + (moving ? i : 0), 500f), new Vector2(60f, 60f), 0f, Vector4.One, false, FillMethod.None, 1f);
            return still.Next(record, record.ChangedAreas(), forced);
        }

        var record = new DrawRecord();
        var still = new StillLayer();
        for (var i = 0; i < 100; i++)
        {
            Assert.False(Frame(record, still, i, clear: false).Bake, "no clear first: nothing defines the layer's pixels under the background");
        }

        Assert.Equal(0, still.Count);
        record = new DrawRecord();
        var baked = Enumerable.Range(0, 100).Count(i => Frame(record, still, i).Bake);
        Assert.Equal((1, 2), (baked, still.Count));

        // A sharper picture arrived: drawn whole as always, the layer's old pixels dropped.
        Assert.Equal(new StillLayer.Plan(StillLayer.Path.Whole, false), Frame(record, still, 100, forced: true));
        Assert.Equal(0, still.Count);
        Assert.Equal(StillLayer.Path.Areas, Frame(record, still, 101).Path);
        Assert.Equal(1, Enumerable.Range(102, StillLayer.StableFrames).Count(i => Frame(record, still, i).Bake));

        // Nothing moves any more: the layer is kept a while, then its texture is given back.
        var last = 102 + StillLayer.StableFrames;
        Assert.Equal(StillLayer.Path.LayerAreas, Frame(record, still, last, moving: false).Path);
        for (var i = 1; i < StillLayer.UnusedFrames; i++)
        {
            Assert.Equal(StillLayer.Path.None, Frame(record, still, last, moving: false).Path);
        }

        Assert.True(still.Holds);
        Frame(record, still, last, moving: false);
        Assert.False(still.Holds);
        Assert.Equal(0, still.Count);
        still.Forget();
        Assert.False(still.Holds);
    }

    /// <summary>
    /// A screen of 96 x 54 cells of 20 design pixels: a command fills the cells whose centre lies
    /// in its box, blended premultiplied as the window blends; drawing is limited to the cells
    /// whose centre lies in the area clipped to (as the window's scissor), a clear too.
    /// </summary>
    private sealed class Cells : IDrawList
    {
        private const int W = 96;
        private const int H = 54;
        private const float Size = 20f;
        private (int X0, int Y0, int X1, int Y1) _clip = (0, 0, W, H);

        public Vector4[] Px { get; } = new Vector4[W * H];

        public void ClipTo(DrawRecord.Area? area) => _clip = area is { } a
            ? ((int)MathF.Ceiling((a.Min.X / Size) - 0.5f), (int)MathF.Ceiling((a.Min.Y / Size) - 0.5f), (int)MathF.Floor((a.Max.X / Size) - 0.5f) + 1, (int)MathF.Floor((a.Max.Y / Size) - 0.5f) + 1)
            : (0, 0, W, H);

        // The other's cells inside the clip, as they are.
        public void CopyFrom(Cells other) => Each((x, y) => Px[(y * W) + x] = other.Px[(y * W) + x]);

        public void Clear(Vector4 color) => Each((x, y) => Px[(y * W) + x] = color with { W = 1f });

        public void Picture(string picture, Vector2 center, Vector2 size, float rotation, Vector4 color, bool flipX, FillMethod fill, float fillAmount) => Fill(center, size, color);

        public void Rect(Vector2 center, Vector2 size, float rotation, Vector4 color, float cornerRadius, FillMethod fill, float fillAmount) => Fill(center, size, color);

        public void Text(string text, Vector2 center, Vector2 box, float fontSize, Vector4 color, TextAlign align, Vector4 outline) => Fill(center, box, color);

        private void Fill(Vector2 center, Vector2 size, Vector4 color)
        {
            var src = new Vector4(color.X * color.W, color.Y * color.W, color.Z * color.W, color.W);
            Each((x, y) =>
            {
                var at = new Vector2((x + 0.5f) * Size, (y + 0.5f) * Size);
                if (MathF.Abs(at.X - center.X) < size.X / 2f && MathF.Abs(at.Y - center.Y) < size.Y / 2f)
                {
                    Px[(y * W) + x] = src + (Px[(y * W) + x] * (1f - src.W));
                }
            });
        }

        private void Each(Action<int, int> cell)
        {
            for (var y = Math.Max(0, _clip.Y0); y < Math.Min(H, _clip.Y1); y++)
            {
                for (var x = Math.Max(0, _clip.X0); x < Math.Min(W, _clip.X1); x++)
                {
                    cell(x, y);
                }
            }
        }
    }
}
