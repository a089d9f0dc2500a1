using Quillfen.Framework.Localization;

namespace Quillfen;

/// <summary>What both language screens do when the player confirms another language: save it and restart in it.</summary>
internal static class LanguageRestart
{
    public static void Apply(Language language)
    {
        GameEntry.Base.World.Save.SetString(Constant.Setting.Language, language.ToString());
        GameEntry.Setting.Save();
        GameEntry.Sound.StopMusic();
        GameEntry.Base.Restart();
    }
}
