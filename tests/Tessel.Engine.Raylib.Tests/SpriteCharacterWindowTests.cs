/*
 * Plays painted sprite models through the runtime's animation controls and checks that body and
 * weapon stay on the same frame, that the pace is right and that the figures reach the screen. The
 * scene is built on the window thread: the model files are written, the controls are created and
 * given their animations, and frames run until the warriors' models have loaded. Sixty more frames
 * are then stepped and observed one by one. The picture and the counters leave the callback as a
 * tuple, which is asserted once the scene has been torn down.
 */
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;
using Xunit.Abstractions;

namespace Tessel.Engine.Raylib.Tests;

/// <summary>
/// The painted demo models drawn by the runtime's sprite parts on the GPU: a warrior with his sword running in each
/// of the eight directions, a slime and a looping blood effect, seen from above by an orthographic camera.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SpriteCharacterWindowTests(WindowFixture window, ITestOutputHelper output)
{
    [Fact]
    public async Task Warriors_run_in_eight_directions_with_their_swords_in_step_beside_a_slime_and_an_effect()
    {
        var result = await window.RunOnWindowThread(host =>
        {
            using var scene = new TopDownScene("tessel-sprites-window-", orthographicSize: 4.5f);
            // The filter keeps only the animations played below, and the files are written before
            // any control asks for its model. A new animation in this scene must be let through
            // here too.
            PaintedModels.Write(name => name.StartsWith("Model/warrior_m.zipRun_", StringComparison.Ordinal)
                || name.StartsWith("Model/weapon_sword.zipRun_", StringComparison.Ordinal)
                || name is "Model/monster_slime.zipRun_4" or "Effect/public/blood_2.zipSkill_0");
            try
            {
                var groups = new List<(Animation2dControl Group, SpriteAnimController Body, SpriteAnimController Weapon)>();
                for (int d = 0; d < 8; d++)
                {
                    var hero = new SceneObject("warrior " + d);
                    // The warriors stand two units apart, from x = -7 for direction 0 to x = 7 for
                    // direction 7, in a row above the slime and the effect.
                    hero.Transform.Position = new Vector3(-7f + (d * 2f), 0f, 0.5f);
                    var group = hero.AddComponent<Animation2dControl>();
                    group.animTime = 0.1f;
                    var body = group.CreateSpriteAnim(0, false, null);
                    var weapon = group.CreateSpriteAnim(1, false, null);
                    body.SetMesh("Model/warrior_m", "", "");
                    weapon.SetMesh("Model/weapon_sword", "", "");
                    // Body and weapon share one position, so the higher order is what puts the
                    // sword on top of the warrior.
                    weapon.SetSortingOrder(1);
                    group.mainSprite = body;
                    // The animation is started once on the group, not on each part; the loop
                    // further down checks that both parts then follow it.
                    group.ChangeAnimation("Run_" + d, 0f, true);
                    groups.Add((group, body, weapon));
                }
                var slime = new SceneObject("slime").AddComponent<Animation2dControl>();
                slime.Transform.Position = new Vector3(-2f, 0f, -2.5f);
                slime.animTime = 0.15f;
                slime.mainSprite = slime.CreateSpriteAnim(0, false, null);
                slime.mainSprite.SetMesh("Model/monster_slime", "", "");
                slime.ChangeAnimation("Run_4", 0f, true);
                var blood = new SceneObject("blood").AddComponent<SpriteEffectAnimController>();
                blood.Transform.Position = new Vector3(2f, 0f, -2.5f);
                blood.a_Time = 0.1f;
                blood.SetMesh("Effect/public/blood_2", "", "");
                blood.ChangeAnimation("Skill_0", 0f, true);

                // The outcome is kept and asserted only after the picture has been saved, so a
                // model that fails to load still leaves an image to look at. Waiting here also
                // keeps loading time out of the measured second.
                bool loaded = WindowFrames.RunUntil(host, () => groups.TrueForAll(g => g.Body.modelData is { finish: true } && g.Weapon.modelData is { finish: true }));

                // One second of frames at 60 fps: count how often the first warrior's frame changes.
                int steps = 0;
                int last = groups[0].Body.index;
                bool inStep = true;
                for (int i = 0; i < 60; i++)
                {
                    host.RunFrame(() => FrameLoop.RunFrame(TopDownScene.StepSeconds));
                    // The flag only ever goes from true to false, so a single frame in which any
                    // of the eight pairs disagrees fails the test, even if the pair falls back in
                    // step later.
                    inStep &= groups.TrueForAll(g => g.Body.index == g.Weapon.index);
                    if (groups[0].Body.index != last)
                    {
                        steps++;
                        last = groups[0].Body.index;
                    }
                }
                // Read right after the last frame, before the pixels are fetched, so the figure
                // belongs to that frame.
                int drawCalls = RenderDevice.Backend.Statistics.DrawCalls;
                return (rgba: scene.ReadPixels(), loaded, steps, inStep, drawCalls, effectEnded: blood.isPlayEnd);
            }
            finally
            {
                // Destroys objects by name, so this list must match the names given above. It also
                // takes down the two runtime managers, because the window is shared with other
                // tests. It runs even when the scene throws, and before the scene itself is
                // disposed.
                TopDownScene.DestroyAll(["slime", "blood", ModelSystem.ObjectName, Tessel.Runtime.Startup.PacketDownLoadMgr.ObjectName, .. Enumerable.Range(0, 8).Select(d => "warrior " + d)]);
            }
        });

        output.WriteLine($"frame saved to {FrameImages.Save("sprite-characters", result.rgba, TopDownScene.Width, TopDownScene.Height)}; {result.steps} frame steps in one second; {result.drawCalls} draw calls");
        Assert.True(result.loaded, "not every model loaded");
        Assert.True(result.inStep, "body and weapon showed different frames");
        // One second at 0.1 seconds per image gives at most about 10 changes; the lower bound of 8
        // leaves room for where in an image the count begins and for rounding.
        Assert.InRange(result.steps, 8, 10);
        Assert.True(result.effectEnded);
        // These are lower bounds on painted colours: they show that each kind of sprite was drawn,
        // not where it stands.
        Assert.True(TopDownScene.CountPixels(result.rgba, new Color32(0x3f, 0x68, 0xb0, 255), 12) > 2000, "too few pixels of the warriors' tunics");
        Assert.True(TopDownScene.CountPixels(result.rgba, new Color32(0xc8, 0xd2, 0xdc, 255), 12) > 200, "too few pixels of the swords' blades");
        Assert.True(TopDownScene.CountPixels(result.rgba, new Color32(0x4f, 0xc3, 0x5a, 255), 12) > 200, "too few pixels of the slime");
    }
}
