namespace Tessel.Engine.UI;

/// <summary>The common base of the notification interfaces a component implements to receive them.</summary>
public interface IEventSystemHandler
{
}
