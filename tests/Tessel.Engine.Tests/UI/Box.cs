using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.UI;

/// <summary>The plainest graphic: one quad over its rectangle.</summary>
internal sealed class Box : Graphic
{
}
