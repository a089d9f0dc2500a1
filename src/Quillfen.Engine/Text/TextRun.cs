using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Text;

/// <summary>
/// A stretch of the text (without tags) in one style: characters <see cref="Start"/> to
/// <see cref="Start"/> + <see cref="Length"/>; the colour is the text's own unless <see cref="HasColor"/>.
/// </summary>
public readonly record struct TextRun(int Start, int Length, bool HasColor, Color Color, float Size, bool Bold);
