using Quillfen.Framework.Event;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// The main tutorial. It resumes after the step saved under "Guide.Id1" (step 1 on an empty store),
/// follows the completions of its own key, and keeps the tutorial service's button registry up to date
/// as screens announce their buttons.
/// </summary>
public sealed class GuideHomeModel : GuideModel
{
    internal readonly UserModel userModel;
    private readonly GuideProxy guideProxy;
    private readonly int guideConfigKey = GuideConfigKey.Home;
    private readonly string saveKey;

    public GuideHomeModel()
    {
        userModel = UserProxy.Instance.userModel;
        guideProxy = GuideProxy.Instance;
        saveKey = string.Format(System.Globalization.CultureInfo.InvariantCulture, Constant.Setting.Guide_IdKey, guideConfigKey);
    }

    public override void Init()
    {
        guideId = guideProxy.World.Save.GetInt(saveKey, 1) - 1;
        CheckNextGuide();
        GameEntry.Event.Subscribe(GuideCompeleteEventArgs.EventId, OnGuideCompelete);
        GameEntry.Event.Subscribe(GuideBtnRegisterEventArgs.EventId, OnGuideBtnRegister);
    }

    public override void Dispose()
    {
        GameEntry.Event.Unsubscribe(GuideCompeleteEventArgs.EventId, OnGuideCompelete);
        GameEntry.Event.Unsubscribe(GuideBtnRegisterEventArgs.EventId, OnGuideBtnRegister);
    }

    private void OnGuideCompelete(object sender, GameEventArgs e)
    {
        var message = (GuideCompeleteEventArgs)e;
        if (message.GuideKey != guideConfigKey || message.GuideId <= guideId) return;
        guideId = message.GuideId;
        CheckNextGuide();
    }

    private void OnGuideBtnRegister(object sender, GameEventArgs e)
    {
        var message = (GuideBtnRegisterEventArgs)e;
        guideProxy.guideBtnDic[message.GuideBtnName] = message.guideBtnTrans as RectTransform;
    }
}
