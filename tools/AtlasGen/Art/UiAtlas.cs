/*
 * Defines the sprites of one UI atlas as a list of names, sizes, stretch borders and drawing
 * delegates. Sprites() gathers the named sprites, the numbered families, the building blocks and
 * the generic icons into that list. Nothing is painted while the list is built: AtlasWriter.Write
 * later calls the delegates, giving each a canvas made from its sprite's width, height and scale.
 * Names must therefore be unique across the whole list, and whatever a delegate captures must
 * still hold the right value after the loops have ended. The drawing helpers at the end use
 * coordinates fitted to the canvas sizes given here, so a size and its drawing have to change
 * together.
 */
using Quillfen.Tools.AtlasGen.Packing;
using Quillfen.Tools.Drawing;
using static Quillfen.Tools.AtlasGen.Art.Style;
using static Quillfen.Tools.Drawing.Shape;
using P = Quillfen.Tools.Drawing.Palette;

namespace Quillfen.Tools.AtlasGen.Art;

/// <summary>The sprites of "UI1Atlas": what the screens name, the part and mode icons, and the building blocks.</summary>
public static class UiAtlas
{
    public const string Name = "UI1Atlas";

    // Nine-slice insets: the 12 px margin that holds the shadow, the corner radius and the outline.
    private const int ButtonBorder = 40;
    /// <summary>
    /// For panels the sum is 12 + 32 + 4 = 48, and for buttons 12 + 24 + 4 = 40. A 144 px panel
    /// keeps 48 px in the middle to stretch, and a 112 px button keeps 32. A larger radius needs a
    /// larger border, or the corner curve runs into the stretched part.
    /// </summary>
    private const int PanelBorder = 48;

    private static readonly Rgba SoftOutline = P.Lilac.Lighter(0.35);

    /// <summary>
    /// Builds a new list on each call. Its order is also the order of the entries in the written
    /// .spriteatlas file, so moving an entry changes that file even if no picture changes.
    /// </summary>
    public static IReadOnlyList<SpriteDef> Sprites()
    {
        // Several names share the same drawing, such as "btn_19" and "label_135". They remain
        // separate entries with their own place on the page, so one can be restyled without
        // touching the other.
        var list = new List<SpriteDef>
        {
            Icon("10001", Icons.Coin),
            Icon("10003", Icons.GiftBox),
            Icon("10004", Icons.DollFace),

            Nine("bg_3", 112, ButtonBorder, c => Button(c, P.Lilac.Lighter(0.6), null)),
            Nine("bg_4", 112, ButtonBorder, c => Button(c, P.Pink, P.DeepPink)),
            Nine("label_14", 144, PanelBorder, c => Panel(c, Rgba.White, SoftOutline, 32)),
            Nine("label_15", 144, PanelBorder, c => Selected(c, P.Pink.Lighter(0.7), P.DeepPink, 32)),
            Nine("label_28", 112, ButtonBorder, c => Button(c, Rgba.White, SoftOutline)),
            Nine("label_28_H", 112, ButtonBorder, c => Button(c, P.Pink, P.DeepPink)),
            Nine("label_135", 112, ButtonBorder, c => Button(c, P.Pink, P.DeepPink)),
            Nine("label_136", 112, ButtonBorder, c => Button(c, Rgba.White, SoftOutline)),
            Nine("btn_18", 112, ButtonBorder, c => Button(c, Rgba.White, SoftOutline)),
            Nine("btn_19", 112, ButtonBorder, c => Button(c, P.Pink, P.DeepPink)),
            Nine("btn_80", 112, ButtonBorder, c => Button(c, P.Butter.Lighter(0.7), P.DeepButter)),
            Nine("btn_81", 112, ButtonBorder, c => Button(c, P.Butter, null)),

            Icon("icon_25", Icons.Star),
            Icon("icon_25_dark", c => Icons.Star(c, Rgba.Hex("DDD4E6"), Rgba.Hex("B6A9C4"), shine: false)),
        };

        for (var n = 1; n <= 3; n++)
        {
            // A for loop has one variable for all its rounds, and the lambda runs long after the
            // loop. Without this copy the three sprites would all ask for digit 4, the value that
            // ended the loop.
            var digit = n;
            list.Add(new SpriteDef($"num_{digit}", 160, 200, c => Countdown(c, digit)));
        }
        for (var n = 0; n <= 9; n++)
        {
            // Copied for the same reason as above; here the delegates would otherwise all see 10.
            var digit = n;
            // A scale of 0.8 gives the drawing 64 / 0.8 = 80 by 80 / 0.8 = 100 units, which end up
            // as 64 × 80 pixels.
            list.Add(new SpriteDef($"digit_{digit}", 64, 80, c => SmallDigit(c, digit)) { Scale = 0.8 });
        }
        foreach (var (id, _, draw) in RunnerIcons.All) list.Add(Icon($"parkourItemIcon_{id}", draw));

        // The position sets the quality number: silver is "touristBg_1" and butter is
        // "touristBg_5". Inserting a colour in the middle renumbers those after it.
        var qualities = new[] { P.Silver, P.Mint, P.Sky, P.Lilac, P.Butter };
        for (var q = 1; q <= qualities.Length; q++)
        {
            // Read here and not in the lambda, where q would already be 6 and the index 5 would
            // lie past the end of the array.
            var color = qualities[q - 1];
            list.Add(new SpriteDef($"touristBg_{q}", 144, 144, c => QualityCard(c, color)).WithBorder(PanelBorder));
        }
        foreach (var (id, _, draw) in PartIcons.All) list.Add(Icon($"partIcon_{id}", draw));
        // Modes is declared further down, but static fields are set before this method can run, so
        // its place in the class does not matter.
        foreach (var (id, draw) in Modes) list.Add(Icon($"modeIcon_{id}", draw));

        list.AddRange(BuildingBlocks());
        list.AddRange(GenericIcons());
        return list;
    }

    /// <summary>Mode icons by game-mode id.</summary>
    private static readonly (int Id, Action<Canvas> Draw)[] Modes =
    [
        (1, Icons.House),
        (2, Icons.Sparkles),
        (3, Icons.GiftBox),
        (4, Icons.Clock),
        (5, Icons.MusicNote),
    ];

    /// <summary>
    /// An iterator, so its body runs as AddRange walks through it. Borders given as four numbers
    /// are in the order left, bottom, right, top, which is how AtlasWriter takes them apart.
    /// </summary>
    private static IEnumerable<SpriteDef> BuildingBlocks()
    {
        yield return Nine("panel", 144, PanelBorder, c => Panel(c, P.Panel, null, 32));
        yield return Nine("panel_cream", 144, PanelBorder, c => Panel(c, P.Cream, null, 32));
        yield return Nine("panel_outline", 144, PanelBorder, c => Panel(c, Rgba.White, P.Pink.Lighter(0.35), 32));
        yield return Nine("button_primary", 112, ButtonBorder, c => Button(c, P.Pink, P.DeepPink));
        yield return Nine("button_secondary", 112, ButtonBorder, c => Button(c, P.Lilac, P.DeepLilac));
        yield return Nine("button_pink", 112, ButtonBorder, c => Button(c, P.Pink, null));
        yield return Nine("button_lilac", 112, ButtonBorder, c => Button(c, P.Lilac, null));
        yield return Nine("button_mint", 112, ButtonBorder, c => Button(c, P.Mint, null));
        yield return Nine("button_sky", 112, ButtonBorder, c => Button(c, P.Sky, null));
        yield return Nine("button_butter", 112, ButtonBorder, c => Button(c, P.Butter, null));
        yield return Nine("button_white", 112, ButtonBorder, c => Button(c, Rgba.White, SoftOutline));
        yield return Nine("button_disabled", 112, ButtonBorder, c =>
        {
            // The fade comes after the button is painted, since it works on what is already on the
            // canvas.
            Button(c, P.Pink.Desaturate(0.4), null);
            c.Fade(0.6);
        });
        yield return Round("button_round", c => RoundButton(c, P.Pink, P.DeepPink));
        yield return Round("button_round_white", c => RoundButton(c, Rgba.White, SoftOutline));
        yield return Round("button_close", c =>
        {
            RoundButton(c, P.Pink, P.DeepPink);
            c.Fill(Union(Segment(44, 44, 68, 68, 6), Segment(68, 44, 44, 68, 6)), Rgba.White);
        });
        yield return Round("button_back", c =>
        {
            RoundButton(c, Rgba.White, SoftOutline);
            c.Fill(Stroke([(62, 38), (46, 56), (62, 74)], 6), P.Plum);
        });
        // The side borders of 100 hold the tails, which end at x = 83, and the band's rounded
        // corners, which end at 50 + 20 = 70. That leaves 200 px to stretch across. The 59 px
        // borders leave 120 - 118 = 2 rows in the middle.
        yield return new SpriteDef("title_ribbon", 400, 120, Ribbon) { Border = (100, 59, 100, 59) };

        yield return new SpriteDef("progress_frame", 96, 48, c =>
        {
            // The half-circle ends have radius 22 and start 2 px in, so they finish at x = 24,
            // exactly the side border. Top and bottom take 23 each, which leaves 2 of the 48 rows
            // to stretch.
            var pill = Pill(2, 2, 92, 44);
            c.Fill(pill, Rgba.White);
            c.Fill(Offset(pill, -4), P.Plum.WithAlpha(0.14));
        }) { Border = (24, 23, 24, 23) };
        // Unlike a for loop, foreach gives each round its own variables, so the lambda can capture
        // the colour without a copy.
        foreach (var (name, color) in new[] { ("progress_fill", P.Pink), ("progress_fill_mint", P.Mint), ("progress_fill_butter", P.Butter) })
        {
            yield return new SpriteDef(name, 80, 40, c =>
            {
                // The pill fills its canvas to the edge; its end radius of 20 matches the side
                // border, so stretching lengthens the straight part and keeps the ends round.
                var pill = Pill(0, 0, 80, 40);
                c.Fill(pill, Fills.Vertical(color.Lighter(0.35), color.Darker(0.05), 0, 40));
                c.Fill(Intersect(pill, Pill(10, 5, 60, 10)), Rgba.White, opacity: 0.55);
            }) { Border = (20, 19, 20, 19) };
        }
        yield return new SpriteDef("slider_track", 64, 24, c => c.Fill(Pill(0, 0, 64, 24), P.Lilac.Lighter(0.55))) { Border = (12, 11, 12, 11) };
        yield return new SpriteDef("slider_fill", 64, 24, c => c.Fill(Pill(0, 0, 64, 24), Fills.Vertical(P.Pink.Lighter(0.3), P.Pink, 0, 24))) { Border = (12, 11, 12, 11) };
        yield return new SpriteDef("slider_knob", 72, 72, c =>
        {
            // The centre is 2 px above the middle of the 72 px canvas. That leaves 12 px under the
            // knob, against 8 above it, for the shadow that falls downwards.
            var knob = Circle(36, 34, 26);
            c.Shadow(knob, 0, 4, 4, P.Shadow);
            c.Fill(knob, P.DeepPink);
            c.Fill(Offset(knob, -5), Fills.Vertical(Rgba.White, P.Cream, 8, 60));
        });
        yield return new SpriteDef("toggle_on", 136, 80, c => Toggle(c, true));
        yield return new SpriteDef("toggle_off", 136, 80, c => Toggle(c, false));
        yield return Nine("tab_on", 112, ButtonBorder, c => Button(c, P.Pink, P.DeepPink));
        yield return Nine("tab_off", 112, ButtonBorder, c => Button(c, P.Lilac.Lighter(0.55), null));
        yield return new SpriteDef("tag_bg", 72, 48, c => c.Fill(Pill(0, 0, 72, 48), Rgba.White)) { Border = (24, 23, 24, 23) };
        yield return new SpriteDef("tag_outline", 72, 48, c => c.Fill(Ring(Offset(Pill(2, 2, 68, 44), 0), 4), Rgba.White)) { Border = (24, 23, 24, 23) };
        yield return Nine("cell_bg", 112, ButtonBorder, c => Panel(c, Rgba.White, P.Lilac.Lighter(0.55), 24, outlineWidth: 3));
        yield return Nine("cell_selected", 112, ButtonBorder, c =>
        {
            // The same margin and radius as "cell_bg", on a canvas of the same size, so the frame
            // lines up with the cell's edge when laid over it. Change the two together.
            var box = Box(c, 12, 24);
            c.Shadow(box, 0, 0, 6, P.Pink.WithAlpha(0.6));
            c.Fill(Ring(Offset(box, -3), 6), P.DeepPink);
        });
        yield return Nine("card_frame", 144, PanelBorder, c => Panel(c, Rgba.White, P.Pink.Lighter(0.2), 32, outlineWidth: 6));
        yield return Nine("slot_frame", 112, ButtonBorder, c => Panel(c, P.Cream, P.Lilac.Lighter(0.35), 24, outlineWidth: 3));
        yield return Icon("doll_pack", DollPack);
        yield return Nine("bubble", 144, PanelBorder, c => Panel(c, Rgba.White, SoftOutline, 32));
        yield return new SpriteDef("bubble_tail", 48, 40, c =>
        {
            c.Fill(Offset(Polygon((8, 0), (40, 0), (16, 34)), 2), SoftOutline);
            // The white shape starts at y = -4, above the canvas, so no outline is left along the
            // top edge, where the tail's wide end would otherwise show a line.
            c.Fill(Offset(Polygon((12, -4), (35, -4), (17, 25)), 1), Rgba.White);
        }) { PivotX = 0.5, PivotY = 1 };
        yield return new SpriteDef("reward_rays", 192, 192, Rays) { Scale = 0.75 };
        // Opacity falls from 1 at the centre to 0 at radius 64; halfway, at 32, it is 0.5 to the
        // power 1.6, about 0.33. The clamp matters because raising a negative number to a
        // fractional power gives NaN, which would happen for a point beyond the radius.
        yield return new SpriteDef("glow_soft", 128, 128, c => c.Fill(Circle(64, 64, 64), (x, y) =>
            P.Butter.Lighter(0.4).WithAlpha(Math.Pow(Math.Clamp(1 - Length(x - 64, y - 64) / 64, 0, 1), 1.6))));
        yield return new SpriteDef("sparkle", 64, 64, c =>
        {
            Sparkle(c, 32, 32, 30, P.Butter);
            Sparkle(c, 32, 32, 22, Rgba.White);
        });
        yield return new SpriteDef("shadow_soft", 128, 48, c => c.Shadow(Ellipse(64, 24, 52, 12), 0, 0, 8, P.Plum.WithAlpha(0.3)));
        // The rectangle overshoots the 8 px canvas by 1 on each side, so its soft edge falls
        // outside and the sprite is solid white up to its border.
        yield return new SpriteDef("white", 8, 8, c => c.Fill(RoundRect(-1, -1, 10, 10, 0), Rgba.White)).WithBorder(2);
        yield return new SpriteDef("circle_white", 64, 64, c => c.Fill(Circle(32, 32, 31), Rgba.White));
        // The border of 20 is wider than the corner radius of 16, so the curves stay out of the
        // stretched part.
        yield return new SpriteDef("rounded_white", 64, 64, c => c.Fill(RoundRect(0, 0, 64, 64, 16), Rgba.White)).WithBorder(20);
        yield return new SpriteDef("divider", 64, 8, c => c.Fill(Pill(0, 0, 64, 8), P.Lilac.Lighter(0.55))) { Border = (4, 3, 4, 3) };
        yield return new SpriteDef("badge_dot", 48, 48, c =>
        {
            c.Fill(Circle(24, 24, 20), Rgba.White);
            c.Fill(Circle(24, 24, 16), Fills.Vertical(P.DeepPink.Lighter(0.2), P.DeepPink, 8, 40));
        });
    }

    /// <summary>The icons screens may add themselves, drawn smaller than the named ones to keep the page at 2048 × 1024.</summary>
    private static IEnumerable<SpriteDef> GenericIcons() => GenericIconDrawings().Select(s => s with { Width = 96, Height = 96, Scale = 0.75 });

    /// <summary>
    /// These come out at Icons.Size, and GenericIcons then makes copies at 96 px with scale 0.75.
    /// As 96 / 0.75 = 128, the drawings keep their 128-unit coordinates and simply come out
    /// smaller. A name added here must not repeat one from the other groups.
    /// </summary>
    private static IEnumerable<SpriteDef> GenericIconDrawings()
    {
        yield return Icon("icon_coin", Icons.Coin);
        yield return Icon("icon_diamond", Icons.Diamond);
        yield return Icon("icon_star", Icons.Star);
        yield return Icon("icon_heart", Icons.Heart);
        yield return Icon("icon_gift", Icons.GiftBox);
        yield return Icon("icon_doll", Icons.DollFace);
        yield return Icon("icon_lock", Icons.Lock);
        yield return Icon("icon_check", Icons.Check);
        yield return Icon("icon_close", c => Icons.Cross(c, P.Pink, P.DeepPink));
        yield return Icon("icon_back", c => Icons.Chevron(c, 180, Rgba.White, P.Plum));
        yield return Icon("icon_arrow_right", c => Icons.Arrow(c, 0, P.Butter, P.DeepButter));
        // Angles turn clockwise on screen because y grows downwards: 0 points right, 90 down, 180
        // left and 270 up.
        yield return Icon("icon_arrow_down", c => Icons.Arrow(c, 90, P.Butter, P.DeepButter));
        yield return Icon("icon_arrow_left", c => Icons.Arrow(c, 180, P.Butter, P.DeepButter));
        yield return Icon("icon_arrow_up", c => Icons.Arrow(c, 270, P.Butter, P.DeepButter));
        yield return Icon("icon_next", c => Icons.Chevron(c, 0, P.Pink, P.DeepPink));
        yield return Icon("icon_previous", c => Icons.Chevron(c, 180, P.Pink, P.DeepPink));
        yield return Icon("icon_play", c => Icons.Play(c, P.Mint, P.DeepMint));
        yield return Icon("icon_pause", c => Icons.Pause(c, P.Sky, P.DeepSky));
        yield return Icon("icon_plus", c => Icons.Plus(c, P.Mint, P.DeepMint));
        yield return Icon("icon_minus", c => Icons.Minus(c, P.Pink, P.DeepPink));
        yield return Icon("icon_settings", Icons.Gear);
        yield return Icon("icon_music", Icons.MusicNote);
        yield return Icon("icon_sound", Icons.Speaker);
        yield return Icon("icon_camera", Icons.Camera);
        yield return Icon("icon_home", Icons.House);
        yield return Icon("icon_shop", Icons.ShopBag);
        yield return Icon("icon_ad", Icons.VideoAd);
        yield return Icon("icon_hand", Icons.Hand);
        yield return Icon("icon_calendar", Icons.Calendar);
        yield return Icon("icon_info", Icons.Info);
        yield return Icon("icon_question", Icons.Question);
        yield return Icon("icon_clock", Icons.Clock);
        yield return Icon("icon_crown", Icons.Crown);
        yield return Icon("icon_language", Icons.Globe);
        yield return Icon("icon_trophy", Icons.Trophy);
        yield return Icon("icon_letter", Icons.Envelope);
        yield return Icon("icon_sparkles", Icons.Sparkles);
        yield return Icon("icon_user", Icons.Person);
        yield return Icon("icon_stats", Icons.BarChart);
        yield return Icon("bag_item", c => Icons.GiftBox(c, P.Lilac, P.DeepLilac, P.Mint, P.DeepMint));
        yield return Icon("bag_doll", c => Icons.GiftBox(c, P.Pink, P.DeepPink, P.Butter, P.DeepButter));
        yield return Icon("bag_got", Icons.Check);
        yield return Icon("vip_badge", Icons.Crown);
        // The park features' screens: sleep, event rewards, privacy and tips.
        yield return Icon("sleep_moon", Icons.SleepMoon);
        yield return Icon("badge_extra", Icons.ExtraBadge);
        yield return Icon("icon_shield", Icons.Shield);
        yield return Icon("icon_tip_jar", Icons.TipJar);
    }

    /// <summary>
    /// Carries no border, so an icon is not nine-sliced.
    /// </summary>
    private static SpriteDef Icon(string name, Action<Canvas> draw) => new(name, Icons.Size, Icons.Size, draw);

    /// <summary>
    /// Uses one border for the four sides. Twice the border has to stay below the size, or no
    /// middle is left to stretch.
    /// </summary>
    private static SpriteDef Nine(string name, int size, int border, Action<Canvas> draw) => new SpriteDef(name, size, size, draw).WithBorder(border);

    /// <summary>
    /// The size is fixed at 112 because RoundButton places its disc by absolute coordinates around
    /// x = 56.
    /// </summary>
    private static SpriteDef Round(string name, Action<Canvas> draw) => new(name, 112, 112, draw);

    // A pink gift box with a doll's face peeking over its lid: the shop's doll pack.
    private static void DollPack(Canvas c)
    {
        // The box must be painted before the face, which lies over it.
        Icons.GiftBox(c, P.Pink, P.DeepPink, P.Butter, P.DeepButter);
        c.Fill(Circle(64, 86, 20), P.Cream);
        c.Fill(Circle(57, 84, 3.5), P.Plum);
        c.Fill(Circle(71, 84, 3.5), P.Plum);
        c.Fill(Ellipse(64, 94, 6, 3), P.DeepPink);
    }

    /// <summary>
    /// Follows Panel's outline-then-fill layering, but with a glow in the outline's colour in place
    /// of the house shadow, and a band of light. On a 144 px sprite the band covers y = 16 to 40,
    /// inside the 48 px top border, so stretching the panel does not make it taller.
    /// </summary>
    private static void Selected(Canvas c, Rgba fill, Rgba outline, double radius)
    {
        var box = Box(c, 12, radius);
        c.Shadow(box, 0, 2, 8, outline.WithAlpha(0.45));
        c.Fill(box, outline);
        c.Fill(Offset(box, -4), fill);
        c.Fill(Intersect(Offset(box, -4), RoundRect(20, 16, c.Width - 40, 24, 12)), Rgba.White, opacity: 0.5);
    }

    private static void RoundButton(Canvas c, Rgba color, Rgba outline)
    {
        var disc = Circle(56, 54, 44);
        c.DropShadow(disc);
        c.Fill(disc, outline);
        c.Fill(Translate(Offset(disc, -4), 0, 0), color.Darker(0.1));
        // The face is the inner disc moved up by 3 and clipped to that disc. At the bottom the
        // inner disc ends at 54 + 40 = 94 and the face at 91, so a 3 px crescent of the darker
        // colour shows as the button's lip.
        var face = Translate(Offset(disc, -4), 0, -3);
        c.Fill(Intersect(face, Offset(disc, -4)), Fills.Vertical(color.Lighter(0.3), color, 14, 96));
        Gloss(c, Offset(disc, -6), 0.45);
    }

    private static void Countdown(Canvas c, int digit)
    {
        var glyph = Glyphs.Fit(digit, c, 26);
        c.Shadow(Offset(glyph, 8), 0, 6, 6, P.Shadow);
        // Painted from the widest shape inwards, each covering the middle of the last: white shows
        // between 10 and 6 px out, pink from 6 px to the glyph's edge.
        c.Fill(Offset(glyph, 10), Rgba.White);
        c.Fill(Offset(glyph, 6), P.DeepPink);
        c.Fill(glyph, Fills.Vertical(Rgba.White, P.Pink.Lighter(0.45), 30, 170));
        Gloss(c, glyph, 0.7);
    }

    private static void SmallDigit(Canvas c, int digit)
    {
        var glyph = Glyphs.Fit(digit, c, 14);
        // The dark shape, 4 units wider than the glyph, goes first so that its rim is left as an
        // outline.
        c.Fill(Offset(glyph, 4), P.Plum);
        c.Fill(glyph, Rgba.White);
    }

    private static void QualityCard(Canvas c, Rgba color)
    {
        var box = Box(c, 12, 32);
        c.DropShadow(box);
        c.Fill(box, color.Darker(0.18));
        // The gradient runs from 16 to height - 16, the exact span of the face: a 12 px margin
        // plus the 4 px rim.
        c.Fill(Offset(box, -4), Fills.Vertical(color.Lighter(0.55), color, 16, c.Height - 16));
        c.Fill(Ring(Offset(box, -12), 3), Rgba.White, opacity: 0.8);
    }

    private static void Toggle(Canvas c, bool on)
    {
        var track = Pill(6, 8, 124, 60);
        c.DropShadow(track);
        c.Fill(track, on ? P.DeepMint : P.Muted.Lighter(0.3));
        c.Fill(Offset(track, -3), on ? P.Mint : P.Lilac.Lighter(0.6));
        // The track runs from x = 6 to 130. With radius 24 the knob ends 8 px from the track's
        // edge in both states: 38 - 24 = 14 on the left, 98 + 24 = 122 on the right.
        var knob = Circle(on ? 98 : 38, 38, 24);
        c.Shadow(knob, 0, 3, 3, P.Shadow);
        c.Fill(knob, Fills.Vertical(Rgba.White, P.Cream, 14, 62));
    }

    private static void Ribbon(Canvas c)
    {
        // The tails mirror each other about x = 200, so 6 pairs with 394 and 80 with 320; a change
        // to one needs its mirror in the other. They are painted first because the band, starting
        // at x = 50, covers their inner ends.
        var tailLeft = Offset(Polygon((6, 40), (80, 40), (80, 104), (6, 104), (30, 72)), 3);
        var tailRight = Offset(Polygon((394, 40), (320, 40), (320, 104), (394, 104), (370, 72)), 3);
        c.Shadow(Union(tailLeft, tailRight), 0, 4, 4, P.Shadow);
        c.Fill(Union(tailLeft, tailRight), P.DeepPink);
        c.Fill(Union(Offset(tailLeft, -4), Offset(tailRight, -4)), P.Pink.Darker(0.08));
        var band = RoundRect(50, 16, 300, 80, 20);
        c.Shadow(band, 0, 6, 6, P.Shadow);
        c.Fill(band, P.DeepPink);
        c.Fill(Offset(band, -4), Fills.Vertical(P.Pink.Lighter(0.3), P.Pink, 16, 96));
        c.Fill(Intersect(Offset(band, -4), RoundRect(60, 22, 280, 20, 10)), Rgba.White, opacity: 0.4);
    }

    private static void Rays(Canvas c)
    {
        const int count = 12;
        var wedges = new List<Sdf>();
        for (var i = 0; i < count; i++)
        {
            // Twelve rays stand 30 degrees apart and reach 7 to either side, so ray 1 spans 23 to
            // 37 degrees and a 16 degree gap follows. Writing 360.0 keeps the division fractional
            // for counts that do not divide 360.
            var a0 = DetMath.Radians(i * 360.0 / count - 7);
            var a1 = DetMath.Radians(i * 360.0 / count + 7);
            wedges.Add(Polygon((128, 128), (128 + 180 * DetMath.Cos(a0), 128 + 180 * DetMath.Sin(a0)), (128 + 180 * DetMath.Cos(a1), 128 + 180 * DetMath.Sin(a1))));
        }
        // Opacity falls from 0.75 at the centre to 0 at distance 128. The wedges reach out to
        // about 179, so their cut-off outer edges are never seen.
        c.Fill(Union([.. wedges]), (x, y) => P.Butter.Lighter(0.3).WithAlpha(0.75 * Math.Clamp(1 - Length(x - 128, y - 128) / 128, 0, 1)));
        c.Fill(Circle(128, 128, 60), (x, y) => Rgba.White.WithAlpha(0.6 * Math.Clamp(1 - Length(x - 128, y - 128) / 60, 0, 1)));
    }
}
