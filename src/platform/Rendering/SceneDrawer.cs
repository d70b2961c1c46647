namespace ToothyZoo.Platform.Rendering;

/// <summary>Walks the scene and emits draw commands: world (by sorting order), then canvases.</summary>
public static class SceneDrawer
{
    public static void Draw(Engine engine, IDrawList list)
    {
        var camera = engine.FindComponent<Camera>();
        list.Clear(camera?.Background ?? new Vector4(0f, 0f, 0f, 1f));
        if (camera is not null)
        {
            DrawWorld(engine, camera, list);
        }

        foreach (var canvas in engine.FindComponents<Canvas>().OrderBy(c => c.SortOrder).ToList())
        {
            DrawCanvas(canvas, list);
        }
    }

    private static void DrawWorld(Engine engine, Camera camera, IDrawList list)
    {
        var items = new List<(int Order, int Index, Action Draw)>();
        var index = 0;
        var ppu = 1f / camera.UnitsPerPixel;
        foreach (var o in engine.AllObjects())
        {
            if (!o.ActiveInHierarchy || o.IsUi)
            {
                continue;
            }

            foreach (var c in o.Components)
            {
                if (c is SpriteRenderer s && s.IsActiveAndEnabled && s.Picture is not null && s.Color.W > 0f)
                {
                    var scale = o.LossyScale;
                    var size = new Vector2(s.Size.X * MathF.Abs(scale.X), s.Size.Y * MathF.Abs(scale.Y)) * ppu;
                    var center = camera.WorldToScreen(o.Position);
                    var flip = s.FlipX ^ (scale.X < 0f);
                    var rot = o.EulerAngles.Z;
                    var color = Clamp(s.Color);
                    var pic = s.Picture;
                    items.Add((s.SortingOrder, index++, () => list.Picture(pic, center, size, rot, color, flip, FillMethod.None, 1f)));
                }
                else if (c is ParticleEffect p && p.IsActiveAndEnabled && p.Particles.Count > 0)
                {
                    var snapshot = p.Particles.ToArray();
                    items.Add((p.SortingOrder, index++, () => DrawParticles(p, snapshot, camera, ppu, list)));
                }
            }
        }

        foreach (var item in items.OrderBy(i => i.Order).ThenBy(i => i.Index))
        {
            item.Draw();
        }
    }

    private static void DrawParticles(ParticleEffect p, ParticleEffect.Particle[] particles, Camera camera, float ppu, IDrawList list)
    {
        var scale = MathF.Abs(p.Owner.LossyScale.X);
        foreach (var q in particles)
        {
            var size = p.SizeAt(q) * scale * ppu;
            var center = camera.WorldToScreen(new Vector3(q.Position, 0f));
            var color = Clamp(p.ColorAt(q));
            if (p.Picture is null)
            {
                list.Rect(center, new Vector2(size), q.Rotation, color, size / 2f, FillMethod.None, 1f);
            }
            else
            {
                list.Picture(p.Picture, center, new Vector2(size), q.Rotation, color, false, FillMethod.None, 1f);
            }
        }
    }

    private static void DrawCanvas(Canvas canvas, IDrawList list)
    {
        foreach (var o in canvas.Owner.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            var press = PressOf(o);

            foreach (var c in o.Components)
            {
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                switch (c)
                {
                    case UIImage img when img.Color.W > 0f:
                        var fillMethod = img.Fill;
                        if (img.Picture is null)
                        {
                            list.Rect(press.Point(img.ScreenCenter), img.ScreenSize * press.Factor, o.EulerAngles.Z, Clamp(img.Color), img.CornerRadius * press.Factor, fillMethod, img.FillAmount);
                        }
                        else
                        {
                            list.Picture(img.Picture, press.Point(img.ScreenCenter), img.ScreenSize * press.Factor, o.EulerAngles.Z, Clamp(img.Color), o.LossyScale.X < 0f, fillMethod, img.FillAmount);
                        }

                        break;
                    case UIText txt when txt.Color.W > 0f && txt.Text.Length > 0:
                        var s = MathF.Abs(o.LossyScale.Y) * press.Factor;
                        list.Text(txt.Text, press.Point(txt.ScreenCenter), txt.ScreenSize * press.Factor, txt.FontSize * s, Clamp(txt.Color), txt.Align, Clamp(txt.OutlineColor));
                        break;
                    case ParticleEffect p when p.Particles.Count > 0:
                        foreach (var q in p.Particles)
                        {
                            var size = p.SizeAt(q) * MathF.Abs(o.LossyScale.X);
                            var center = Canvas.ToScreen(new Vector3(q.Position, 0f));
                            if (p.Picture is null)
                            {
                                list.Rect(center, new Vector2(size), q.Rotation, Clamp(p.ColorAt(q)), size / 2f, FillMethod.None, 1f);
                            }
                            else
                            {
                                list.Picture(p.Picture, center, new Vector2(size), q.Rotation, Clamp(p.ColorAt(q)), false, FillMethod.None, 1f);
                            }
                        }

                        break;
                }
            }
        }
    }

    private static Vector4 Clamp(Vector4 c) => Vector4.Clamp(c, Vector4.Zero, Vector4.One);

    /// <summary>A pressed button draws itself and everything under it shrunk around its centre.</summary>
    private static Press PressOf(SceneObject o)
    {
        for (var a = o; a is not null; a = a.Parent)
        {
            if (a.GetComponent<UIButton>() is { IsPressed: true } button)
            {
                return new Press(button.VisualScale, Canvas.ToScreen(a.Position));
            }
        }

        return new Press(1f, Vector2.Zero);
    }

    private readonly record struct Press(float Factor, Vector2 Center)
    {
        public Vector2 Point(Vector2 p) => Factor == 1f ? p : Center + (p - Center) * Factor;
    }
}
