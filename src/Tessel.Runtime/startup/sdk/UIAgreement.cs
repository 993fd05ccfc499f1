using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Device;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The first-start agreement screen: it asks the player to read the user agreement and the two privacy guides
/// and to agree before playing. Agreeing asks for the publisher's permissions, remembers the answer and closes
/// the screen; declining shows a confirmation panel whose choices are to look again or to quit.
/// </summary>
[LuaClass]
[SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "Templates and scripts know the fields by these names.")]
public sealed class UIAgreement : Behaviour
{
    public const string LinkColour = "#00CCFF";
    public const string UserAgreement = "《用户协议》";
    public const string PrivacyGuide = "《隐私保护指引》";
    public const string ChildrenPrivacyGuide = "《儿童隐私保护指引》";

    public Text? txt_content;
    public Button? btn_agree;
    public Button? btn_disagree;
    public SceneObject? obj_phone;
    public SceneObject? obj_stroage;
    public SceneObject? obj_camera;
    public SceneObject? tipPanel;
    public Action? agreementAction;
    public string agreement_key = SdkPrefs.AgreementKey;
    public string content = string.Empty;
    public string link1 = UserAgreement;
    public string link2 = PrivacyGuide;
    public string link3 = ChildrenPrivacyGuide;

    /// <summary>True once the player agreed in an earlier run; the screen is then not shown.</summary>
    public static bool Accepted => Prefs.GetInt(SdkPrefs.AgreementKey) == 1;

    /// <summary>The notice, with the three titles in the link colour.</summary>
    public static string NoticeText(string userAgreement, string privacyGuide, string childrenPrivacyGuide) =>
        "欢迎来到游戏！请您仔细阅读" + Link(userAgreement) + "、" + Link(privacyGuide) + "和" + Link(childrenPrivacyGuide)
        + "，了解我们如何收集、使用和保护您的信息。点击“同意”按钮即表示您已阅读并同意上述内容，开始游戏。";

    public void OnAgree()
    {
        MobileUtility.SDKRequestDynamicPermissions();
        Prefs.SetInt(agreement_key, 1);
        Prefs.Save();
        agreementAction?.Invoke();
        Objects.Destroy(SceneObject);
    }

    public void OnDisAgree() => tipPanel?.SetActive(true);

    public void CloseTip() => tipPanel?.SetActive(false);

    public void Quit() => Application.Quit();

    protected override void OnCreated()
    {
        content = NoticeText(link1, link2, link3);
        if (txt_content is not null)
        {
            txt_content.Value = content;
        }
        btn_agree?.OnClick.AddListener(OnAgree);
        btn_disagree?.OnClick.AddListener(OnDisAgree);
    }

    protected override void OnStarted() => obj_camera?.SetActive(false);

    private static string Link(string title) => "<color=" + LinkColour + ">" + title + "</color>";
}
