using System.Numerics;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Services;

/// <summary>
/// The full-screen advertisement the platform draws over the game: a countdown, then a close control.
/// Headless it is state only; the desktop draws it and turns a click on the close control into
/// <see cref="PressClose"/>. Layout is in screen pixels (origin bottom-left), computed from the screen
/// size on the game's 1080 × 1920 reference, so hit tests and drawing agree.
/// </summary>
public sealed class AdOverlay
{
    public const float ReferenceHeight = 1920f;
    public const float CardWidth = 840f;
    public const float CardHeight = 1040f;
    public const float CloseSize = 120f;
    public const float CloseInset = 36f;

    private Action<bool>? _closed;

    public bool IsOpen { get; private set; }

    public AdFormat Format { get; private set; }

    /// <summary>Seconds left on the countdown; 0 once it has ended.</summary>
    public float Remaining { get; private set; }

    public float CountdownSeconds { get; private set; }

    public bool CountdownEnded => IsOpen && Remaining <= 0f;

    /// <summary>The whole seconds still to count, as shown: 5, 4, … 1, then 0.</summary>
    public int RemainingWholeSeconds => (int)MathF.Ceiling(Remaining);

    /// <summary>Closes the overlay; true when it was open. Before the countdown ends a rewarded advertisement earns nothing.</summary>
    public bool PressClose()
    {
        if (!IsOpen) return false;
        var completed = Remaining <= 0f;
        IsOpen = false;
        var closed = _closed;
        _closed = null;
        closed?.Invoke(completed);
        return true;
    }

    public static Rect CardRect(Vector2 screen)
    {
        var scale = Scale(screen);
        var width = MathF.Min(CardWidth * scale, screen.X * 0.9f);
        var height = CardHeight * scale;
        return new Rect((screen.X - width) * 0.5f, (screen.Y - height) * 0.5f, width, height);
    }

    /// <summary>The close control: a square in the card's top-right corner.</summary>
    public static Rect CloseRect(Vector2 screen)
    {
        var scale = Scale(screen);
        var card = CardRect(screen);
        var size = CloseSize * scale;
        var inset = CloseInset * scale;
        return new Rect(card.XMax - inset - size, card.YMax - inset - size, size, size);
    }

    public static float Scale(Vector2 screen) => screen.Y / ReferenceHeight;

    internal void Open(AdFormat format, float countdownSeconds, Action<bool> closed)
    {
        IsOpen = true;
        Format = format;
        CountdownSeconds = MathF.Max(0f, countdownSeconds);
        Remaining = CountdownSeconds;
        _closed = closed;
    }

    /// <summary>Takes the overlay down without reporting how it closed.</summary>
    internal void Dismiss()
    {
        IsOpen = false;
        Remaining = 0f;
        _closed = null;
    }

    /// <summary>Counts down; true in the step that ends the countdown.</summary>
    internal bool Advance(float seconds)
    {
        if (!IsOpen || Remaining <= 0f) return false;
        Remaining = MathF.Max(0f, Remaining - seconds);
        return Remaining <= 0f;
    }
}
