using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Util.Audio;

/// <summary>Asks the scripts to play the control's kind of click sound when a pointer is released over it.</summary>
[LuaClass]
public sealed class ClickSound : Behaviour, IPointerUpHandler
{
    public const string lua_function = "PlaySound";

    public SoundType sound_type;

    public void OnPointerUp(PointerEventData eventData)
    {
        if (sound_type == SoundType.none || BridgeLuaState.Current is not { } state)
        {
            return;
        }
        using var play = state.Globals.GetFunction(lua_function);
        play?.Call((int)sound_type);
    }
}
