/*
 * Draws language buttons in an immediate-mode GUI and carries a click over to an update. A click
 * during OnDraw sets the language, writes it to the save and raises m_NeedRestart; OnUpdate sees
 * the flag and restarts the game. The flag is the only link between the two passes, so the restart
 * never happens inside a draw whose scroll view and button row are still open.
 */
using System.Numerics;
using Quillfen.Engine.Gui;
using Quillfen.Framework.Debugger;
using Quillfen.Framework.Localization;

namespace Quillfen;

/// <summary>
/// A debug console window with three buttons that switch the game's language, save the choice and restart
/// the game at the next update, so the new language loads from the start.
/// </summary>
public sealed class ChangeLanguageDebuggerWindow : IDebuggerWindow
{
    private const float ButtonHeight = 30f;

    private Vector2 m_ScrollPosition = Vector2.Zero;
    private bool m_NeedRestart;

    public void Initialize(params object?[] args)
    {
    }

    public void Shutdown()
    {
    }

    public void OnEnter()
    {
    }

    public void OnLeave()
    {
    }

    public void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (!m_NeedRestart) return;
        // Cleared before the restart, so one click asks for one restart even if this window is
        // updated again.
        m_NeedRestart = false;
        GameEntry.Base.Restart();
    }

    public void OnDraw()
    {
        var gui = DebugGui.Current;
        if (gui == null) return;
        m_ScrollPosition = gui.BeginScrollView(m_ScrollPosition);
        DrawSectionChangeLanguage(gui);
        gui.EndScrollView();
    }

    private void DrawSectionChangeLanguage(DebugGui gui)
    {
        gui.Label("<b>Change Language</b>");
        gui.BeginHorizontal(DebugGui.BoxStyle);
        if (gui.Button("Chinese Simplified", ButtonHeight)) Choose(Language.ChineseSimplified);
        if (gui.Button("Chinese Traditional", ButtonHeight)) Choose(Language.ChineseTraditional);
        if (gui.Button("English", ButtonHeight)) Choose(Language.English);
        gui.EndHorizontal();
    }

    private void Choose(Language language)
    {
        GameEntry.Localization.Language = language;
        SaveLanguage();
    }

    private void SaveLanguage()
    {
        // Reads back the value Choose has just set, so the language must be assigned first; the
        // text stored is its name, such as "English".
        GameEntry.Base.World.Save.SetString(Constant.Setting.Language, GameEntry.Localization.Language.ToString());
        GameEntry.Setting.Save();
        m_NeedRestart = true;
    }
}
