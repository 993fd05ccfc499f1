/*
 * Checks how LocalContent.Redirect rewrites the addresses held in AppConfig once a local server
 * has its own port. AppConfig is static, so the engine is reset before and after each test.
 */
using Tessel.Engine;
using Tessel.Runtime.Startup;

namespace Tessel.Client.Tests;

[Collection(EngineStateCollection.Name)]
public sealed class LocalContentTests : IDisposable
{
    public LocalContentTests() => EngineRuntime.Reset();

    public void Dispose() => EngineRuntime.Reset();

    [Fact]
    public void Redirect_moves_every_value_at_the_configured_origin_to_the_local_server_and_leaves_the_rest()
    {
        // OTHER differs from the configured origin by port. LONGER begins with the same
        // characters, but its port is 80801, so a plain text prefix match would wrongly move it.
        AppConfig.ReadConfigByString("CONFIG_URL=http://127.0.0.1:8080/config/remote.ini\nSDK_CONTENT_HOST=http://127.0.0.1:8080\nSDK_GAME_HOST={0}.localhost\nOTHER=http://127.0.0.1:9090/x\nLONGER=http://127.0.0.1:80801/x\n"u8.ToArray());

        LocalContent.Redirect(new Uri("http://127.0.0.1:8080/config/remote.ini"), new Uri("http://127.0.0.1:41234/"));

        Assert.Equal("http://127.0.0.1:41234/config/remote.ini", AppConfig.GetConfigByKey("CONFIG_URL"));
        // Only the origin is replaced: no slash is added to a value without a path.
        Assert.Equal("http://127.0.0.1:41234", AppConfig.GetConfigByKey("SDK_CONTENT_HOST"));
        Assert.Equal("{0}.localhost", AppConfig.GetConfigByKey("SDK_GAME_HOST"));
        Assert.Equal("http://127.0.0.1:9090/x", AppConfig.GetConfigByKey("OTHER"));
        Assert.Equal("http://127.0.0.1:80801/x", AppConfig.GetConfigByKey("LONGER"));
    }

    [Fact]
    public void Redirect_without_a_configured_address_points_the_remote_configuration_at_the_local_server()
    {
        LocalContent.Redirect(null, new Uri("http://127.0.0.1:41234/"));

        Assert.Equal("http://127.0.0.1:41234/config/remote.ini", AppConfig.GetConfigByKey("CONFIG_URL"));
    }
}
