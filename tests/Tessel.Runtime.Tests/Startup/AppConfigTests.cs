/*
 * Checks how the key=value settings text is read into AppConfig's static table and how lookups
 * convert what is stored there. Text enters through Parse as UTF-8 bytes, or from files through
 * GetConfigINI, and is read back by key, untyped or typed. That table is shared by the whole
 * process, so the runtime is reset before and after each test, and the class sits in the
 * RuntimeStatics collection, whose members do not run in parallel with each other.
 */
using System.Text;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Lua;
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.Tests.Startup;

[Collection(RuntimeStatics.Name)]
public sealed class AppConfigTests : IDisposable
{
    public AppConfigTests() => EngineRuntime.Reset();

    public void Dispose() => EngineRuntime.Reset();

    private static void Parse(string text) => AppConfig.ReadConfigByString(Encoding.UTF8.GetBytes(text));

    [Theory]
    [InlineData("  CONFIG_URL  =  http://h/c.txt \r\n", "CONFIG_URL", "http://h/c.txt")]
    [InlineData("URL=http://h/a?x=1\n", "URL", "http://h/a?x")]
    [InlineData("#comment=yes\n", "#comment", "yes")]
    [InlineData("=x\n", "", "x")]
    [InlineData("Key=\n", "Key", "")]
    public void Lines_are_split_at_equals_and_trimmed(string text, string key, string value)
    {
        Parse(text);
        Assert.Equal(value, AppConfig.GetConfigByKey(key));
    }

    [Fact]
    public void Lines_without_equals_and_other_case_keys_are_not_matched()
    {
        Parse("no equals here\nKey=v\n");
        Assert.Single(AppConfig.configs);
        Assert.Null(AppConfig.GetConfigByKey("key"));
    }

    [Fact]
    public void Remote_file_overrides_packaged_keys_and_keeps_the_rest()
    {
        // Parsing adds to the table without clearing it, so order decides: the later text wins for
        // A, while B survives from the first.
        Parse("A=packaged\nB=only-packaged\n");
        Parse("A=remote\nC=only-remote\n");
        Assert.Equal("remote", AppConfig.GetConfigByKey("A"));
        Assert.Equal("only-packaged", AppConfig.GetConfigByKey("B"));
        Assert.Equal("only-remote", AppConfig.GetConfigByKey("C"));
    }

    [Theory]
    [InlineData("RELEASE_ENABLE=1", true)]
    [InlineData("RELEASE_ENABLE =  1 ", true)]
    [InlineData("RELEASE_ENABLE=true", false)]
    [InlineData("RELEASE_ENABLE=0", false)]
    [InlineData("OTHER=1", false)]
    public void Bool_reads_are_true_only_for_exactly_one(string line, bool expected)
    {
        Parse(line);
        Assert.Equal(expected, AppConfig.GetConfig<bool>("RELEASE_ENABLE"));
        Assert.Equal(expected, AppConfig.IsRelease());
    }

    [Fact]
    public void Absent_keys_read_as_null_untyped_and_empty_typed()
    {
        Assert.Null(AppConfig.GetConfigByKey("missing"));
        Assert.Equal("", AppConfig.GetConfig<string>("missing"));
    }

    [Fact]
    public void Numbers_convert_with_the_invariant_culture()
    {
        // 12345678901 is above the largest int, 2147483647, so this also shows that the typed read
        // handles the full long range.
        Parse("ANDROID_CDN_VERSION=12345678901\n");
        Assert.Equal(12345678901L, AppConfig.GetConfig<long>("ANDROID_CDN_VERSION"));
    }

    [Fact]
    public void A_missing_file_adds_nothing()
    {
        // The delegate stands in for the file reader, and its null result means there is no such
        // file.
        AppConfig.GetConfigINI("ConfigINI.ini", _ => null);
        Assert.Empty(AppConfig.configs);
    }

    [Fact]
    public void A_script_reads_a_file_by_its_path_alone_from_the_packaged_folder_or_anywhere_else()
    {
        var folder = Directory.CreateTempSubdirectory("tessel-config-").FullName;
        try
        {
            AppPaths.Configure(packagedPath: folder);
            File.WriteAllText(Path.Combine(folder, AppConfig.configFileName), "CONFIG_URL = http://packaged/\n");
            // The sibling folder, named after the packaged one plus "-x", lies outside the
            // packaged path, so the file can be found only by its own full path.
            var elsewhere = Path.Combine(Directory.CreateDirectory(Path.Combine(folder, "..", Path.GetFileName(folder) + "-x")).FullName, "extra.ini");
            File.WriteAllText(elsewhere, "EXTRA=1\n");
            using var lua = new LuaState();
            Bindings.LuaBindings.Register(lua);
            lua.Globals.Set("packaged", folder + "/" + AppConfig.configFileName);
            lua.Globals.Set("elsewhere", elsewhere);
            // The third call names a file that does not exist; the values loaded by the first two
            // must still be there afterwards.
            lua.DoString("AppConfig.GetConfigINI(packaged) AppConfig.GetConfigINI(elsewhere) AppConfig.GetConfigINI(elsewhere .. '.missing')");
            Assert.Equal("http://packaged/", AppConfig.GetConfigByKey("CONFIG_URL"));
            Assert.Equal("1", AppConfig.GetConfigByKey("EXTRA"));
            Directory.Delete(Path.GetDirectoryName(elsewhere)!, recursive: true);
        }
        finally
        {
            AppPaths.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }
}
