using Quillfen.Framework.Components;

namespace Quillfen;

/// <summary>
/// The debug console of a dormant build: turns the console on and registers its windows, the language
/// switch under "Other/Change Language" and the park features under "Dormant". Called once per game.
/// </summary>
public static class DormantConsole
{
    public const string LanguagePath = "Other/Change Language";
    public const string DormantPath = "Dormant";

    public static void Install(DebuggerComponent console)
    {
        ArgumentNullException.ThrowIfNull(console);
        console.EnableConsole();
        if (console.GetDebuggerWindow(DormantPath) == null) console.RegisterDebuggerWindow(DormantPath, new DormantDebuggerWindow());
        if (console.GetDebuggerWindow(LanguagePath) == null) console.RegisterDebuggerWindow(LanguagePath, new ChangeLanguageDebuggerWindow());
    }
}
