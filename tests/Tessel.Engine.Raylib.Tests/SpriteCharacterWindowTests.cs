using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;
using Xunit.Abstractions;

namespace Tessel.Engine.Raylib.Tests;

/// <summary>
/// The painted demo models drawn by the runtime's sprite parts on the GPU: a warrior with his sword running in each
/// of the eight directions, a slime and a looping blood effect, seen from above by an orthographic camera.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SpriteCharacterWindowTests(WindowFixture window, ITestOutputHelper output) : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float StepSeconds = 1f / 60f;

    private readonly string root = Directory.CreateTempSubdirectory("tessel-sprites-window-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task Warriors_run_in_eight_directions_with_their_swords_in_step_beside_a_slime_and_an_effect()
    {
        var result = await window.RunOnWindowThread(host =>
        {
            EngineRuntime.Start();
            AppPaths.Configure(packagedPath: Path.Combine(root, "packaged"), persistentPath: Path.Combine(root, "persistent"), temporaryPath: Path.Combine(root, "temp"));
            PaintedModels.Write(name => name.StartsWith("Model/warrior_m.zipRun_", StringComparison.Ordinal)
                || name.StartsWith("Model/weapon_sword.zipRun_", StringComparison.Ordinal)
                || name is "Model/monster_slime.zipRun_4" or "Effect/public/blood_2.zipSkill_0");
            var library = new ShaderLibrary();
            library.LoadFolder(ShaderLibrary.BaseShaderFolder);
            SceneRenderer.Shaders = library;
            var target = new RenderTexture(Width, Height);
            try
            {
                var camera = new SceneObject("camera").AddComponent<Camera>();
                camera.Orthographic = true;
                camera.OrthographicSize = 4.5f;
                camera.Transform.Position = new Vector3(0f, 10f, 0f);
                camera.Transform.Rotation = Quaternion.Euler(90f, 0f, 0f);
                camera.TargetTexture = target;
                camera.BackgroundColor = new Color32(74, 106, 64, 255);

                var groups = new List<(Animation2dControl Group, SpriteAnimController Body, SpriteAnimController Weapon)>();
                for (int d = 0; d < 8; d++)
                {
                    var hero = new SceneObject("warrior " + d);
                    hero.Transform.Position = new Vector3(-7f + (d * 2f), 0f, 0.5f);
                    var group = hero.AddComponent<Animation2dControl>();
                    group.animTime = 0.1f;
                    var body = group.CreateSpriteAnim(0, false, null);
                    var weapon = group.CreateSpriteAnim(1, false, null);
                    body.SetMesh("Model/warrior_m", "", "");
                    weapon.SetMesh("Model/weapon_sword", "", "");
                    weapon.SetSortingOrder(1);
                    group.mainSprite = body;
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

                for (int i = 0; i < 3000 && !groups.TrueForAll(g => g.Body.modelData is { finish: true } && g.Weapon.modelData is { finish: true }); i++)
                {
                    host.RunFrame(() => FrameLoop.RunFrame(StepSeconds));
                    Thread.Sleep(1);
                }

                // One second of frames at 60 fps: count how often the first warrior's frame changes.
                int steps = 0;
                int last = groups[0].Body.index;
                bool inStep = true;
                for (int i = 0; i < 60; i++)
                {
                    host.RunFrame(() => FrameLoop.RunFrame(StepSeconds));
                    inStep &= groups.TrueForAll(g => g.Body.index == g.Weapon.index);
                    if (groups[0].Body.index != last)
                    {
                        steps++;
                        last = groups[0].Body.index;
                    }
                }
                var rgba = new byte[Width * Height * 4];
                RenderDevice.Backend.ReadPixels(target.Handle, 0, 0, Width, Height, rgba);
                int drawCalls = RenderDevice.Backend.Statistics.DrawCalls;
                return (rgba, steps, inStep, drawCalls, effectEnded: blood.isPlayEnd);
            }
            finally
            {
                // The window and its host are shared with the other window tests: only what this test made goes.
                foreach (string name in new[] { "camera", "slime", "blood", ModelSystem.ObjectName, Tessel.Runtime.Startup.PacketDownLoadMgr.ObjectName })
                {
                    if (SceneObject.Find(name) is { } made)
                    {
                        Objects.DestroyImmediate(made);
                    }
                }
                for (int d = 0; d < 8; d++)
                {
                    if (SceneObject.Find("warrior " + d) is { } hero)
                    {
                        Objects.DestroyImmediate(hero);
                    }
                }
                AppPaths.Reset();
                library.ReleasePrograms(RenderDevice.Backend);
                target.Release();
            }
        });

        output.WriteLine($"frame saved to {FrameImages.Save("sprite-characters", result.rgba, Width, Height)}; {result.steps} frame steps in one second; {result.drawCalls} draw calls");
        Assert.True(result.inStep, "body and weapon showed different frames");
        Assert.InRange(result.steps, 8, 10);
        Assert.True(result.effectEnded);
        Assert.True(Count(result.rgba, 0x3f, 0x68, 0xb0) > 2000, "too few pixels of the warriors' tunics");
        Assert.True(Count(result.rgba, 0xc8, 0xd2, 0xdc) > 200, "too few pixels of the swords' blades");
        Assert.True(Count(result.rgba, 0x4f, 0xc3, 0x5a) > 200, "too few pixels of the slime");
    }

    private static int Count(byte[] rgba, byte r, byte g, byte b)
    {
        int count = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            if (Math.Abs(rgba[i] - r) < 12 && Math.Abs(rgba[i + 1] - g) < 12 && Math.Abs(rgba[i + 2] - b) < 12)
            {
                count++;
            }
        }

        return count;
    }
}
