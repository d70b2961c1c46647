namespace ToothyZoo.Game.Progress;

/// <summary>
/// One sticker: its stored id, its English name (for log lines and checks; the album shows the
/// text of <see cref="NameKey"/> in the game's language), its picture and its sound.
/// </summary>
public sealed record Sticker(string Id, string Name)
{
    /// <summary>The key of its name in the language files (content/texts/*.json).</summary>
    public string NameKey => $"sticker.{Id}";

    /// <summary>Picture, relative to the content folder (written by tools/art/stickers.py).</summary>
    public string Art => $"art/stickers/{Id}.svg";

    /// <summary>Short sound played when it is earned or tapped (written by tools/sounds/make_sticker_sounds.py).</summary>
    public string Sound => $"sounds/stickers/{Id}.wav";
}

/// <summary>
/// Every sticker the game gives, in album order. Ids are what the preference store keeps: an id
/// once shipped is never renamed or reused, or stored albums would lose it.
/// </summary>
public static class Stickers
{
    public static IReadOnlyList<Sticker> All { get; } =
    [
        new("hippo_happy", "Happy Hippo"),
        new("hippo_giggle", "Giggly Hippo"),
        new("hippo_wink", "Winking Hippo"),
        new("bat_happy", "Happy Bat"),
        new("bat_giggle", "Giggly Bat"),
        new("bat_wink", "Winking Bat"),
        new("monkey_happy", "Happy Monkey"),
        new("monkey_giggle", "Giggly Monkey"),
        new("monkey_wink", "Winking Monkey"),
        new("lion_happy", "Happy Lion"),
        new("lion_giggle", "Giggly Lion"),
        new("lion_wink", "Winking Lion"),
        new("tool_picker", "Tweezers"),
        new("tool_shower", "Water Spray"),
        new("tool_brush", "Toothbrush"),
        new("tool_injection", "Sleepy Drops"),
        new("tool_cavity", "Tiny Drill"),
        new("tool_germs", "Germ Catcher"),
        new("tool_grinder", "Smoother"),
        new("tool_filling", "Filler"),
        new("tool_braces", "Braces Pliers"),
        new("sparkle_gold", "Gold Sparkle"),
        new("sparkle_pink", "Pink Sparkle"),
        new("sparkle_blue", "Blue Sparkle"),
        new("sparkle_rainbow", "Rainbow Sparkle"),
        new("germ_green", "Friendly Green Germ"),
        new("germ_purple", "Friendly Purple Germ"),
        new("germ_orange", "Friendly Orange Germ"),
        new("germ_blue", "Friendly Blue Germ"),
        new("germ_pink", "Friendly Pink Germ"),
        new("scoop_strawberry", "Strawberry Scoop"),
        new("scoop_banana", "Banana Scoop"),
        new("scoop_blueberry", "Blueberry Scoop"),
        new("scoop_kiwi", "Kiwi Scoop"),
        new("scoop_orange", "Orange Scoop"),
        new("star_gold", "Gold Star"),
        new("star_smile", "Smiling Star"),
        new("star_shooting", "Shooting Star"),
        new("star_twins", "Twin Stars"),
        new("tooth_shiny", "Shiny Tooth"),
        new("tooth_crown", "Tooth with a Crown"),
        new("icecream_cone", "Ice Cream Cone"),
        new("mirror_smile", "Smiling Mirror"),
    ];

    private static readonly Dictionary<string, Sticker> ById = All.ToDictionary(s => s.Id, StringComparer.Ordinal);

    public static Sticker? Find(string id) => ById.GetValueOrDefault(id);

    public static bool IsKnown(string id) => ById.ContainsKey(id);
}
