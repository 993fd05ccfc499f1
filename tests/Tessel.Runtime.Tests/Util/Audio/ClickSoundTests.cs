/*
 * Checks that releasing the pointer on a ClickSound reaches the scripts' PlaySound function with
 * the number of its sound_type. Lua itself serves as the recorder: the constructor defines a
 * PlaySound that appends to a table, and Played joins that table into text. Only the theory
 * assigns BridgeLuaState.Current, so the other test runs without a script host.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Script;
using Tessel.Runtime.Util.Audio;

namespace Tessel.Runtime.Tests.Util.Audio;

[Collection(RuntimeStatics.Name)]
public sealed class ClickSoundTests : IDisposable
{
    private readonly LuaState lua = new();
    private readonly ClickSound click;

    public ClickSoundTests()
    {
        EngineRuntime.Reset();
        click = new SceneObject("Button").AddComponent<ClickSound>();
        lua.DoString("played = {} function PlaySound(kind) played[#played + 1] = kind end");
    }

    public void Dispose()
    {
        EngineRuntime.Reset();
        lua.Dispose();
    }

    [Theory]
    [InlineData(SoundType.confirm, "5")]
    [InlineData(SoundType.other3, "9")]
    [InlineData(SoundType.none, "")]
    public void Releasing_the_pointer_asks_the_scripts_for_the_kinds_sound(SoundType kind, string expected)
    {
        // The kind arrives in Lua as its number, so confirm gives "5", while none must not reach
        // PlaySound.
        BridgeLuaState.Current = lua;
        click.sound_type = kind;

        click.OnPointerUp(new PointerEventData(null));

        Assert.Equal(expected, Played());
    }

    [Fact]
    public void Without_a_script_host_a_release_calls_nothing()
    {
        click.sound_type = SoundType.open;

        click.OnPointerUp(new PointerEventData(null));

        Assert.Equal("", Played());
    }

    private string Played()
    {
        lua.DoString("result = table.concat(played, ',')");
        return (string)lua.Globals.Get("result")!;
    }
}
