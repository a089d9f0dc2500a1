namespace Quillfen.Engine.Text;

/// <summary>The face a game's texts fall back to when they name none, kept in the game's services.</summary>
internal sealed record DefaultFont(Font Font);
