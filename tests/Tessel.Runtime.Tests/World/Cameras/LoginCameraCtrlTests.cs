/*
 * Checks LoginCameraCtrl, added to the fixture's camera, through its LookAtTarget call. The light
 * and layer changes are read straight after the call, whereas the camera only moves when a frame
 * runs.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Runtime.World;

namespace Tessel.Runtime.Tests.World.Cameras;

[Collection(RuntimeStatics.Name)]
public sealed class LoginCameraCtrlTests : CameraFixture
{
    private const int PlayerLayer = 9;

    [Fact]
    public void Looking_at_a_character_lights_it_by_sex_and_moves_its_renderers_to_the_player_layer()
    {
        Layers.SetName(PlayerLayer, "Player");
        var login = CameraObject.AddComponent<LoginCameraCtrl>();
        login.light_nan = new SceneObject("male light");
        login.light_nv = new SceneObject("female light");
        var first = Character("first");
        var npc = Character("npc");

        login.LookAtTarget(first.Transform, 0f, 1);
        Assert.Equal((true, false), (login.light_nan.ActiveSelf, login.light_nv.ActiveSelf));
        login.LookAtTarget(npc.Transform, 0f, 2);

        Assert.Equal((false, true), (login.light_nan.ActiveSelf, login.light_nv.ActiveSelf));
        // The layer is read from the child because that is where the renderer sits. After the
        // second call the first body is on layer 0 and only the current target's body is on the
        // player layer.
        Assert.Equal(0, first.Transform.GetChild(0).SceneObject.Layer);
        Assert.Equal(PlayerLayer, npc.Transform.GetChild(0).SceneObject.Layer);
    }

    [Fact]
    public void The_camera_eases_toward_the_point_in_front_of_the_target_and_looks_at_it()
    {
        var login = CameraObject.AddComponent<LoginCameraCtrl>();
        var npc = new SceneObject("npc");
        npc.Transform.Position = new Vector3(0f, 0f, 0f);
        CameraObject.Transform.Position = new Vector3(0f, 1.2f, 17f);
        login.LookAtTarget(npc.Transform, 0f, 1);

        Frame();

        // The start is already at the goal's height and x, so a single frame changes z alone, from
        // 17 to 16.5.
        Assert.Equal(16.5f, CameraObject.Transform.Position.z, 3);
        Assert.Equal(1.2f, CameraObject.Transform.Position.y, 3);
        var toTarget = (new Vector3(0f, 0.5f, 0f) - CameraObject.Transform.Position).Normalized;
        // A dot product above 0.99 allows about 8° between the view direction and the point 0.5
        // above the target's origin.
        Assert.True(Vector3.Dot(CameraObject.Transform.Forward, toTarget) > 0.99f);
    }

    private static SceneObject Character(string name)
    {
        var root = new SceneObject(name);
        var body = new SceneObject("body");
        body.Transform.SetParent(root.Transform, false);
        body.AddComponent<SpriteRenderer>();
        return root;
    }
}
