/*
 * Checks that BuiltinResources searches its mounted archives with the latest mount first and
 * returns null when none holds the name. Mount order decides the winner, so patch has to be
 * mounted after shipped.
 */
using Tessel.Engine.Assets;

namespace Tessel.Engine.Tests.Assets;

public sealed class BuiltinResourcesTests : EngineTest
{
    [Fact]
    public void Resources_load_by_path_from_the_latest_mounted_archive()
    {
        var shipped = Archive.LoadFromMemory(new ArchiveWriter()
            .AddText("chuangjue/mats/other/gray", DataAsset.Kind, """{"shader":"Quarro/UI/Gray"}""")
            .AddText("IngameDebugConsole", Template.Kind, """{"name":"IngameDebugConsole"}""")
            .ToArray());
        var patch = Archive.LoadFromMemory(new ArchiveWriter().AddText("IngameDebugConsole", Template.Kind, """{"name":"Patched"}""").ToArray());
        BuiltinResources.Mount(shipped);
        BuiltinResources.Mount(patch);

        Assert.NotNull(BuiltinResources.Load<DataAsset>("chuangjue/mats/other/gray"));
        Assert.Equal(["Patched"], BuiltinResources.Load<Template>("IngameDebugConsole")!.RootNames);
        Assert.Null(BuiltinResources.Load<Template>("agreement"));

        // Unloading alone takes the archive out of the search, without an unmount call, and the
        // name falls back to shipped.
        patch.Unload(true);
        Assert.Equal(["IngameDebugConsole"], BuiltinResources.Load<Template>("IngameDebugConsole")!.RootNames);
    }
}
