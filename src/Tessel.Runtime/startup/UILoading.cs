/*
 * Shows a title and a detail line whose latest values live in static fields, so they can be set
 * before any view exists. The first SetProgress requests the archive and then its template;
 * OnTemplateLoaded instantiates that under the canvas and publishes the component found in it as
 * Instance. OnStarted copies the stored texts into the labels, and later SetProgress calls write
 * to the live view directly.
 */
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Startup;

#pragma warning disable CA1051 // Scripts and the view's template reach these members under these names.

/// <summary>
/// The simpler progress view the scripts use once the downloaded resources are in: a title and a detail line.
/// Its template is loaded on the first update; texts set before it arrives are shown when it starts.
/// </summary>
[LuaClass]
public sealed class UILoading : Behaviour
{
    public const string ArchivePath = "prefab/ui/login/progress_g";
    public const string TemplateName = "progress_g";

    public static UILoading? Instance;
    public static AssetBundleObject? assetLoad;
    public static string title = string.Empty;
    public static string content = string.Empty;
    public static bool myActive = true;

    public Text? txt_des;
    public Text? txt_progress;

    [StateReset]
    private static void ResetState()
    {
        Instance = null;
        assetLoad = null;
        title = string.Empty;
        content = string.Empty;
        myActive = true;
    }

    public static void SetProgress(string titleStr, string contentStr)
    {
        title = titleStr ?? string.Empty;
        content = contentStr ?? string.Empty;
        // A non-null assetLoad marks the request as made, so frequent updates do not instantiate
        // the template again; when Get returns null, the next call asks again.
        if (assetLoad is null)
        {
            assetLoad = ArchiveObjects.Get(ArchivePath, false);
            assetLoad?.AddFinish(static archive => archive.LoadAssetASync<Template>(TemplateName, OnTemplateLoaded));
        }
        // An update reactivates an existing view even after SetActive(false), and leaves myActive
        // as it was.
        if (Instance is { IsDestroyed: false } view)
        {
            view.SceneObject.SetActive(true);
            view.ShowTexts();
        }
    }

    public static void SetActive(bool active)
    {
        myActive = active;
        if (Instance is { IsDestroyed: false } view)
        {
            view.SceneObject.SetActive(active);
        }
    }

    protected override void OnStarted() => ShowTexts();

    private static void OnTemplateLoaded(Template? template)
    {
        if (template is null)
        {
            Log.Error("UILoading: template " + TemplateName + " missing in " + ArchivePath);
            return;
        }
        var root = template.Instantiate(GameRoot.Canvas);
        Instance = root.GetComponentInChildren<UILoading>(true);
        if (Instance is null)
        {
            Log.Error("UILoading: template " + TemplateName + " has no UILoading component");
            return;
        }
        // Applies the last SetActive call made while the template was loading, which had no view
        // to act on.
        Instance.SceneObject.SetActive(myActive);
    }

    private void ShowTexts()
    {
        // A label left unassigned is skipped, and the other one is still written.
        if (txt_des is { } des)
        {
            des.Value = title;
        }
        if (txt_progress is { } detail)
        {
            detail.Value = content;
        }
    }
}
