/*
 * Drives the agreement screen through its button handlers and watches what it leaves behind. The
 * constructor builds the scene objects by hand, wires them to the screen and runs a frame; the
 * tests then call the handlers and look at object visibility, the stored preference and the
 * messages sent to the start-up object. Options, Permissions and Messages come from the phone
 * fixture and steer or record the phone's side.
 */
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.UI;
using Tessel.Runtime.Device;
using Tessel.Runtime.Startup;

namespace Tessel.Desktop.Tests;

[Collection(PhoneCollection.Name)]
public sealed class AgreementScreenTests : PhoneFixture
{
    private readonly UIAgreement screen;
    private readonly SceneObject tip;
    private readonly SceneObject camera;
    private readonly Text notice;

    public AgreementScreenTests()
    {
        EngineRuntime.Reset();
        AppPaths.Configure(packagedPath: Packaged, persistentPath: Persistent);
        MobileUtility.Bridge = Bridge;
        tip = new SceneObject("tipPanel");
        camera = new SceneObject("obj_camera");
        var root = new SceneObject("UIAgreement");
        // The root stays inactive until the fields are set, so code that runs on activation finds
        // its references filled.
        root.SetActive(false);
        notice = new SceneObject("txt_content").AddComponent<Text>();
        screen = root.AddComponent<UIAgreement>();
        (screen.txt_content, screen.tipPanel, screen.obj_camera) = (notice, tip, camera);
        root.SetActive(true);
        FrameLoop.RunFrame(0.02f);
    }

    [Fact]
    public void The_screen_shows_the_notice_with_coloured_titles_and_hides_the_camera_row()
    {
        Assert.Contains("<color=#00CCFF>《用户协议》</color>", notice.Value, StringComparison.Ordinal);
        Assert.Contains("<color=#00CCFF>《儿童隐私保护指引》</color>", notice.Value, StringComparison.Ordinal);
        Assert.False(camera.ActiveSelf);
        Assert.False(UIAgreement.Accepted);
    }

    [Fact]
    public void Declining_shows_the_confirmation_which_can_be_closed_again()
    {
        screen.OnDisAgree();
        Assert.True(tip.ActiveSelf);

        screen.CloseTip();
        Assert.False(tip.ActiveSelf);
        Assert.False(UIAgreement.Accepted);
    }

    [Fact]
    public void Agreeing_asks_for_the_permissions_remembers_it_and_closes_the_screen()
    {
        var asked = new List<string>();
        // Called with the name of each phone method; returning null lets the call go on, so this
        // only records.
        Options.Fault = method =>
        {
            asked.Add(method);
            return null;
        };

        screen.OnAgree();
        // A frame has to pass before the screen is checked, so that a removal put off to the end
        // of the frame is done.
        FrameLoop.RunFrame(0.02f);

        Assert.Contains("SDKRequestDynamicPermissions", asked);
        Assert.True(UIAgreement.Accepted);
        Assert.Equal(1, Prefs.GetInt(SdkPrefs.AgreementKey));
        Assert.False(EngineObject.Alive(screen));
    }

    [Theory]
    [InlineData(true, APPStartup.PermissionGranted)]
    [InlineData(false, DesktopActivity.PermissionsRefused)]
    public void The_permission_request_is_answered_to_the_start_up_object_as_the_desktop_decides(bool grant, string code)
    {
        Permissions.GrantedAtStart = false;
        // With grant false only the storage permission is refused, and that alone must turn the
        // answer into a refusal.
        Permissions.RequestPolicy = permission => grant || permission != APPStartup.StoragePermission;
        try
        {
            screen.OnAgree();

            Assert.Equal([(APPStartup.ObjectName, nameof(APPStartup.onRequestPermissionsResult), code)], Messages);
            Assert.Equal(grant, Permissions.HasUserAuthorizedPermission(APPStartup.StoragePermission));
        }
        finally
        {
            // The permission policy is shared, so it is restored even when an assertion fails.
            Permissions.Reset();
        }
    }
}
