/*
 * Paints the control list of a DebugGui with Raylib shapes and text, one control at a time and
 * each inside its own clip. Draw loads the two fonts the first time there is an area to show, then
 * sends each control to the drawing its kind calls for. Text goes through RunsOf, which splits it
 * into regular and bold runs and caches their encoded bytes and widths, so the fonts must be
 * loaded before any text is drawn.
 */
using System.Numerics;
using Quillfen.Engine.Gui;
using Raylib_cs;
using EngineColor = Quillfen.Engine.Mathematics.Color;
using EngineRect = Quillfen.Engine.Mathematics.Rect;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// Draws the debug console over everything but the platform's advertisements: a plum panel, rows in lighter
/// boxes, pink buttons (the selected tab in deep pink with a cream outline), cream labels with bold runs in
/// the bold face, and a lilac bar beside a scroll view that holds more than it shows. GUI space is the
/// window's own (top-left, y down), so rectangles go to the library as they are. Texts are encoded once per
/// string, so a steady frame allocates nothing.
/// </summary>
internal sealed class DebugGuiRenderer : IDebugGuiRenderer, IDisposable
{
    private const int Segments = 8;
    /// <summary>
    /// When this many texts are cached the whole cache is dropped, so labels that keep changing
    /// cannot make it grow without end.
    /// </summary>
    private const int CacheLimit = 512;

    public static readonly EngineColor Panel = EngineColor.FromHex("4A3550").WithAlpha(0.9f);
    public static readonly EngineColor Box = EngineColor.FromHex("FFFFFF").WithAlpha(0.12f);
    public static readonly EngineColor ButtonFill = EngineColor.FromHex("FF8FB1");
    public static readonly EngineColor Selected = EngineColor.FromHex("E85A8A");
    public static readonly EngineColor Label = EngineColor.FromHex("FFF6EE");
    public static readonly EngineColor Bar = EngineColor.FromHex("B8A4FF");

    /// <summary>
    /// Keyed by the raw text with its markup; the stored widths hold for DebugGui.FontSize only.
    /// </summary>
    private readonly Dictionary<string, Run[]> _runs = new(StringComparer.Ordinal);
    private TextFont? _regular;
    private TextFont? _bold;

    public void Draw(DebugGui gui)
    {
        // With no area nothing is drawn, and the fonts are not loaded either.
        if (gui.Area is not { } area) return;
        _bold ??= TextFont.Load();
        // Falls back to the built-in font both when the system names no file and when the file
        // cannot be loaded.
        _regular ??= SystemFontLocator.Find("sans-serif:style=Regular") is { } path ? TextFont.LoadFile(path) ?? TextFont.BuiltIn() : TextFont.BuiltIn();
        Raylib.DrawRectangleRounded(ToRaylib(area), Roundness(12f, area), Segments, RaylibSpace.ToRaylib(Panel));
        var controls = gui.Controls;
        for (var i = 0; i < controls.Count; i++)
        {
            var control = controls[i];
            var clip = control.Clip;
            // A control scrolled fully out of its view has an empty clip and is skipped.
            if (clip.Width <= 0f || clip.Height <= 0f) continue;
            Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            switch (control.Kind)
            {
                case DebugGuiControlKind.Box:
                    Raylib.DrawRectangleRounded(ToRaylib(control.Rect), Roundness(8f, control.Rect), Segments, RaylibSpace.ToRaylib(Box));
                    break;
                case DebugGuiControlKind.Button:
                    DrawButton(control);
                    break;
                case DebugGuiControlKind.Label:
                    DrawText(control.Text, control.Rect, centred: false);
                    break;
                case DebugGuiControlKind.ScrollView:
                    DrawBar(control);
                    break;
            }
            Raylib.EndScissorMode();
        }
    }

    private void DrawButton(DebugGuiControl control)
    {
        var rect = ToRaylib(control.Rect);
        var roundness = Roundness(8f, control.Rect);
        var fill = control.Highlighted ? Selected : ButtonFill;
        Raylib.DrawRectangleRounded(rect, roundness, Segments, RaylibSpace.ToRaylib(control.Enabled ? fill : fill.WithAlpha(0.4f)));
        if (control.Highlighted) Raylib.DrawRectangleRoundedLinesEx(rect, roundness, Segments, 2f, RaylibSpace.ToRaylib(Label));
        DrawText(control.Text, control.Rect, centred: true);
    }

    private static void DrawBar(DebugGuiControl control)
    {
        var view = control.Rect;
        // Content that fits needs no bar. This also keeps the division for the position below away
        // from zero.
        if (control.ContentHeight <= view.Height || view.Height <= 0f) return;
        // The bar takes the same share of the view as the view takes of the content. A view of 200
        // over content of 800 gives a length of 50 and a travel of 150, so a scroll of 300 out of
        // 600 puts the bar 75 down. The minimum of 16 keeps it visible beside very long content.
        var length = MathF.Max(16f, view.Height * view.Height / control.ContentHeight);
        var travel = view.Height - length;
        var top = view.Y + travel * control.Scroll.Y / (control.ContentHeight - view.Height);
        var bar = new EngineRect(view.XMax - 5f, top, 4f, length);
        Raylib.DrawRectangleRounded(ToRaylib(bar), 1f, Segments, RaylibSpace.ToRaylib(Bar));
    }

    private void DrawText(string text, EngineRect rect, bool centred)
    {
        var runs = RunsOf(text);
        // Centring needs the full width first, the sum of all runs in their own faces: 60 in a
        // rectangle of 100 starts 20 from the left.
        var width = 0f;
        for (var i = 0; i < runs.Length; i++) width += runs[i].Width;
        var x = centred ? rect.X + (rect.Width - width) * 0.5f : rect.X;
        var y = rect.Y + (rect.Height - DebugGui.FontSize) * 0.5f;
        var colour = RaylibSpace.ToRaylib(Label);
        for (var i = 0; i < runs.Length; i++)
        {
            // The position is rounded to whole pixels only for drawing, while x keeps its
            // fraction, so rounding errors do not add up from run to run.
            var run = runs[i];
            (run.Bold ? _bold! : _regular!).Draw(run.Utf8, new Vector2(MathF.Round(x), MathF.Round(y)), DebugGui.FontSize, colour);
            x += run.Width;
        }
    }

    /// <summary>
    /// Both fonts must be loaded before this is called, as each run is measured in the face it will
    /// be drawn with.
    /// </summary>
    private Run[] RunsOf(string text)
    {
        if (_runs.TryGetValue(text, out var known)) return known;
        if (_runs.Count >= CacheLimit) _runs.Clear();
        var runs = new List<Run>();
        var index = 0;
        // NextRun moves index forward itself and ends the loop by returning false.
        while (DebugGuiRichText.NextRun(text, ref index, out var start, out var length, out var bold))
        {
            var utf8 = TextFont.Encode(text.Substring(start, length));
            runs.Add(new Run(utf8, bold, (bold ? _bold! : _regular!).Measure(utf8, DebugGui.FontSize).X));
        }
        return _runs[text] = [.. runs];
    }

    /// <summary>
    /// Raylib takes roundness as a share of the shorter side, where 1 is a half circle. A radius of
    /// 8 on a 100 by 40 box gives 2 * 8 / 40 = 0.4, and a box without size gives 0 instead of
    /// dividing by zero.
    /// </summary>
    private static float Roundness(float radius, EngineRect rect)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    private static Rectangle ToRaylib(EngineRect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    public void Dispose()
    {
        _regular?.Dispose();
        _bold?.Dispose();
        // Cleared fields make a second Dispose do nothing, and a later Draw would load the fonts
        // again.
        _regular = _bold = null;
    }

    private readonly record struct Run(byte[] Utf8, bool Bold, float Width);
}
