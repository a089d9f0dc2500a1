using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// The two-button prompt. Its user data is an object array of six: title, body, right and left button
/// captions (already localized strings or null), then the right and left buttons' actions (or null). A
/// button plays the click, runs its action while the prompt is still open, then fades the prompt out, also
/// when the action throws; each opening takes one press, so a second press during the fade-out does nothing.
/// </summary>
public sealed class TipsNormalForm : BaseForm
{
    [TemplateField] private Text titleT = null!;
    [TemplateField] private Text contentT = null!;
    [TemplateField] private Text rightBtnT = null!;
    [TemplateField] private Text leftBtnT = null!;

    private string? title;
    private string? content;
    private string? rightBtnStr;
    private string? leftBtnStr;
    private Action? onRightBtnClick;
    private Action? onLeftBtnClick;
    private bool btnPressed;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        var args = userData as object?[];
        if (!IsWellFormed(args)) Log.Warning($"TipsNormalForm expects six arguments (title, content, right and left captions as strings, right and left actions as Action), got {Describe(userData)}");
        title = Arg<string>(args, 0);
        content = Arg<string>(args, 1);
        rightBtnStr = Arg<string>(args, 2);
        leftBtnStr = Arg<string>(args, 3);
        onRightBtnClick = Arg<Action>(args, 4);
        onLeftBtnClick = Arg<Action>(args, 5);
        btnPressed = false;
        UpdateUI();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        onRightBtnClick = null;
        onLeftBtnClick = null;
        base.OnClose(isShutdown, userData);
    }

    public void UpdateUI()
    {
        titleT.Content = title ?? string.Empty;
        contentT.Content = content ?? string.Empty;
        rightBtnT.Content = rightBtnStr ?? string.Empty;
        leftBtnT.Content = leftBtnStr ?? string.Empty;
    }

    public void OnRightBtnClick() => Press(onRightBtnClick);

    public void OnLeftBtnClick() => Press(onLeftBtnClick);

    private void Press(Action? action)
    {
        if (btnPressed) return;
        btnPressed = true;
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            // The press is taken already: a prompt that stayed open now could never be left.
            Log.Error($"TipsNormalForm: the button's action failed: {e}");
        }
        Close();
    }

    private static bool IsWellFormed(object?[]? args)
    {
        if (args is not { Length: 6 }) return false;
        for (var i = 0; i < 4; i++)
        {
            if (args[i] is not (null or string)) return false;
        }
        return (args[4] is null or Action) && (args[5] is null or Action);
    }

    private static T? Arg<T>(object?[]? args, int index) where T : class =>
        args != null && index < args.Length ? args[index] as T : null;

    private static string Describe(object? userData) => userData switch
    {
        null => "none",
        object?[] { Length: 6 } array => $"[{string.Join(", ", Array.ConvertAll(array, a => a?.GetType().Name ?? "null"))}]",
        object?[] array => $"an array of {array.Length}",
        _ => $"a {userData.GetType().Name}",
    };
}
