namespace ToothyZoo.Tests.Platform.Rendering;

public class RenderingTests
{
    [Fact]
    public void The_world_draws_by_sorting_order_then_scene_order_and_the_canvases_after_it_by_their_order()
    {
        var world = new TestWorld(build: e =>
        {
            e.CreateObject("cam").AddComponent<Camera>();
            Sprite(e, "front", 5);
            Sprite(e, "back", -1);
            Sprite(e, "middle1", 0);
            Sprite(e, "middle2", 0);
            Sprite(e, "hidden", 9).Owner.SetActive(false);
            Sprite(e, "off", 9).Enabled = false;
            Sprite(e, "clear", 9).Color = new Vector4(1f, 1f, 1f, 0f);
            Sprite(e, "blank", 9).Picture = null;
            Panel(e, "top", 2, "top1", "top2");
            Panel(e, "low", -3, "low1");
        }).Boot();

        var list = new DrawRecorder();
        SceneDrawer.Draw(world.Engine, list);

        Assert.Equal(
            ["back", "middle1", "middle2", "front", "low1", "top1", "top2"],
            list.Pictures);

        // Every button lies over the screen centre: the one drawn on top is the one the pointer hits.
        Assert.Equal(list.Pictures[^1], world.Engine.Input.UiHit(new Vector2(960f, 540f)).Handler?.Name);
    }

    [Fact]
    public void A_particle_burst_runs_on_game_time_and_its_particles_die_after_their_lifetime()
    {
        ParticleEffect effect = null!;
        var world = new TestWorld(build: e =>
        {
            effect = e.CreateObject("sparkle", active: false).AddComponent<ParticleEffect>();
            effect.Bursts = [new ParticleBurst { Time = 0f, Count = 12 }, new ParticleBurst { Time = 0.5f, Count = 3 }];
            effect.Lifetime = 0.4f;
            effect.Duration = 1f;
        }).Boot();

        effect.Owner.SetActive(true);
        Assert.Equal(12, effect.Particles.Count);
        world.Engine.Time.TimeScale = 0f;
        world.Steps(120);
        Assert.Equal(12, effect.Particles.Count);

        world.Engine.Time.TimeScale = 1f;
        world.Steps(27); // 0.45 s
        Assert.Empty(effect.Particles);
        world.Steps(6);
        Assert.Equal(3, effect.Particles.Count);
        Assert.Equal(15, effect.EmittedTotal);
        world.Steps(60);
        Assert.False(effect.IsPlaying);
        Assert.Empty(effect.Particles);
    }

    [Fact]
    public void Play_keeps_a_playing_effect_going_and_a_replay_through_its_object_starts_it_again()
    {
        ParticleEffect effect = null!;
        var world = new TestWorld(build: e =>
        {
            effect = e.CreateObject("dust").AddComponent<ParticleEffect>();
            effect.PlayOnEnable = false;
            effect.Looping = true;
            effect.Rate = 60f;
            effect.Lifetime = 5f;
        }).Boot();

        effect.Play();
        world.Steps(30);
        var live = effect.Particles.Count;
        Assert.True(live > 20);

        // Called every physics step by a working tool: the effect must not be wiped each time.
        effect.Play();
        Assert.Equal(live, effect.Particles.Count);

        effect.Owner.SetActive(false);
        effect.Owner.SetActive(true);
        effect.Play();
        Assert.Empty(effect.Particles);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void A_pressed_button_draws_itself_and_its_icon_shrunk_around_its_centre_and_leaves_its_scale_to_its_wobble()
    {
        UIButton button = null!;
        var world = new TestWorld(build: e =>
        {
            var canvas = e.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var b = canvas.CreateChild("Play");
            b.LocalPosition = new Vector3(100f, 0f, 0f);
            b.AddComponent(new UIImage { Picture = "button", Size = new Vector2(200f, 200f) });
            button = b.AddComponent<UIButton>();
            var icon = b.CreateChild("Icon");
            icon.LocalPosition = new Vector3(50f, 0f, 0f);
            icon.AddComponent(new UIImage { Picture = "icon", Size = new Vector2(80f, 80f) });
        }).Boot();
        button.Owner.ShakeScale(1f, 0.2f, 5, 10f);
        world.Steps(10);

        world.Press(new Vector2(1060f, 540f));
        var list = new DrawRecorder();
        SceneDrawer.Draw(world.Engine, list);
        var scale = button.Owner.LossyScale.X;
        Assert.NotEqual(1f, scale);
        Assert.Equal(200f * scale * 0.9f, list.Boxes[0].Size.X, 3);
        Assert.Equal(1060f + (50f * scale * 0.9f), list.Boxes[1].Center.X, 3);

        // Pressed and released in the middle of the wobble, the button still ends where it began.
        world.Steps(10);
        world.Release(new Vector2(1060f, 540f));
        world.Steps(60);
        Assert.Equal(Vector3.One, button.Owner.LocalScale);
        Assert.Equal(1f, button.VisualScale);
    }

    private static SpriteRenderer Sprite(Engine e, string name, int order)
    {
        var s = e.CreateObject(name).AddComponent<SpriteRenderer>();
        s.Picture = name;
        s.SortingOrder = order;
        return s;
    }

    private static void Panel(Engine e, string name, int order, params string[] images)
    {
        var canvas = e.CreateObject(name);
        canvas.AddComponent<Canvas>().SortOrder = order;
        foreach (var image in images)
        {
            var o = canvas.CreateChild(image);
            o.AddComponent<UIImage>().Picture = image;
            o.AddComponent<UIButton>();
        }
    }

    private sealed class DrawRecorder : IDrawList
    {
        public List<string> Pictures { get; } = [];

        public List<(Vector2 Center, Vector2 Size)> Boxes { get; } = [];

        public void Clear(Vector4 color) { }

        public void Picture(string picture, Vector2 center, Vector2 size, float rotation, Vector4 color, bool flipX, FillMethod fill, float fillAmount)
        {
            Pictures.Add(picture);
            Boxes.Add((center, size));
        }

        public void Rect(Vector2 center, Vector2 size, float rotation, Vector4 color, float cornerRadius, FillMethod fill, float fillAmount) { }

        public void Text(string text, Vector2 center, Vector2 box, float fontSize, Vector4 color, TextAlign align, Vector4 outline) { }
    }
}
