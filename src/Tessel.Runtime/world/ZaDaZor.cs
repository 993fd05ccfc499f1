using Tessel.Engine;

namespace Tessel.Runtime.World;

/// <summary>
/// The tile-map streaming component. The main scene's start-up object carries one, which the start-up
/// component removes as soon as it is created; the streaming instance lives on an object of its own.
/// </summary>
public sealed class ZaDaZor : Behaviour
{
}
