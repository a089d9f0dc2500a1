using Quillfen.Engine.Core;

namespace Quillfen.Engine.Platform;

/// <summary>
/// A plain message that covers the whole window, for a fault the game cannot go on from (a start-up asset
/// that does not load). There is one per world: the game sets the text, the desktop host draws it over
/// everything with a built-in font, so it shows even when no font or screen of the game could load.
/// </summary>
public sealed class StatusMessage
{
    private StatusMessage()
    {
    }

    /// <summary>The text, or null while nothing is shown.</summary>
    public string? Text { get; private set; }

    public bool IsShown => Text != null;

    /// <summary>Counts the changes of the text, so a renderer lays it out again only when it changed.</summary>
    public int Version { get; private set; }

    /// <summary>The message of a world, made on first use.</summary>
    public static StatusMessage For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(static () => new StatusMessage());
    }

    public void Show(string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        if (text == Text) return;
        Text = text;
        Version++;
    }

    public void Clear()
    {
        if (Text == null) return;
        Text = null;
        Version++;
    }
}
