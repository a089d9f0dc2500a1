namespace Quillfen.Framework.UI;

/// <summary>The helper a UI group gets when the game names none: it keeps the depth and sorts nothing itself.</summary>
public sealed class DefaultUIGroupHelper : UIGroupHelperBase
{
}
