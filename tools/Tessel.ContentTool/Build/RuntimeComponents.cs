using System.Reflection;
using Tessel.Engine.Assets;

namespace Tessel.ContentTool.Build;

/// <summary>Registers the runtime's component types, so templates are checked against what the client can build.</summary>
public static class RuntimeComponents
{
    private static readonly Lazy<bool> Registered = new(() =>
    {
        ComponentRegistry.RegisterAssembly(Assembly.Load("Tessel.Runtime"));
        return true;
    });

    public static void EnsureRegistered() => _ = Registered.Value;
}
