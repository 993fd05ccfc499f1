using System.Collections;
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Host;
using Tessel.Runtime.Device;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Startup;

public sealed partial class APPStartup
{
    public const string StoragePermission = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string AgreementTemplateName = "agreement";
    public const string AppstoreTitle = "当前存在新的版本内容，请前往AppStore下载更新";
    public const string AppstoreDetail = "正在跳转，请稍后...";
    public const float AppstoreDelaySeconds = 2f;

    /// <summary>The store page of an app id, in the store's own link scheme.</summary>
    public static string AppstoreLink(string appId) => "itms-apps://itunes.apple.com/app/id" + Uri.EscapeDataString(appId);

    /// <summary>
    /// The storage-permission gate; nothing in the sequence calls it. Granted: the update check runs. Otherwise
    /// the agreement panel opens over the screens; when it cannot be shown the check runs all the same.
    /// </summary>
    public void RequestPermission()
    {
        try
        {
            if (Permissions.HasUserAuthorizedPermission(StoragePermission))
            {
                CheakUpdate();
                return;
            }
            var template = BuiltinResources.Load<Template>(AgreementTemplateName)
                ?? throw new InvalidOperationException("the install carries no \"" + AgreementTemplateName + "\" template");
            template.Instantiate(GameRoot.Canvas);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(RequestPermission));
            CheakUpdate();
        }
    }

    /// <summary>Starts the jump to the app's store page (<see cref="AppConfig.AppstoreID"/>); nothing in the sequence calls it.</summary>
    public void GoToAppstore() => StartRoutine(AppstoreJump());

    private static IEnumerator AppstoreJump()
    {
        LoadingProgress.SetProgress(AppstoreTitle, AppstoreDetail, 0.1f, true);
        yield return Wait.Seconds(AppstoreDelaySeconds);
        MobileUtility.OpenAppStore(AppstoreLink(AppConfig.AppstoreID));
    }
}
