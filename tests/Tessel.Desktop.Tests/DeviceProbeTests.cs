/*
 * Covers the device helpers for battery, brightness, memory figures and screenshots. Phone
 * readings are supplied through delegates in Options, so a test can change a value between two
 * reads and see which helper asks again and which keeps its first answer. The screenshot tests
 * work on real files below the fixture's temporary folders. RemovePhone takes the phone objects
 * away, after which the helpers must give zeros or do nothing.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Device;

namespace Tessel.Desktop.Tests;

/// <summary>
/// Tests in one collection do not run in parallel with each other, which matters because the
/// helpers are static and share the phone.
/// </summary>
[Collection(PhoneCollection.Name)]
public sealed class DeviceProbeTests : PhoneFixture
{
    /// <summary>
    /// Below 10000 a reading passes unchanged, from 10000 on it is divided by 1000: 9999 stays
    /// 9999, while 10000 becomes 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9999, 9999)]
    [InlineData(10000, 10)]
    [InlineData(250000, 250)]
    public void Readings_of_ten_thousand_and_more_are_microampere(int reading, int milliampere) => Assert.Equal(milliampere, Power.ToMA(reading));

    [Fact]
    public void Battery_figures_come_from_the_battery_manager_and_the_last_broadcast()
    {
        // Captured by the lambda below, so assigning it later changes the next reading.
        var current = 250000;
        Options.BatteryProperty = id => id switch
        {
            1 => 2_000_000,
            2 => current,
            4 => 50,
            _ => 0,
        };
        Options.BatteryVoltageMillivolts = () => 3850;

        // The figures fit 2,000,000 / 1000 = 2000, scaled up from 50 percent to 4000.
        Assert.Equal(4000, Power.Capacity);
        Assert.Equal(3.85f, Power.Voltage, 3);
        Assert.Equal(250, Power.Electricity);
        current = 120;
        Assert.Equal(120, Power.Electricity);
        Options.BatteryVoltageMillivolts = () => 4000;
        // The voltage keeps its first reading although the source now says 4000, whereas the
        // current was asked for again.
        Assert.Equal(3.85f, Power.Voltage, 3);
        Assert.Empty(Info);
    }

    [Fact]
    public void An_empty_battery_or_a_missing_phone_side_reads_as_zeros()
    {
        // The percentage is zero too, so the capacity must come out as 0 and not as a failed
        // division.
        Options.BatteryProperty = _ => 0;
        Assert.Equal(0, Power.Capacity);

        RemovePhone();
        Assert.Equal((0, 0f, 0), (Power.Capacity, Power.Voltage, Power.Electricity));
    }

    /// <summary>
    /// The scale ends at 225: half of it is 112.5, which goes out as 112.
    /// </summary>
    [Theory]
    [InlineData(1f, 225)]
    [InlineData(0.5f, 112)]
    [InlineData(0f, 0)]
    public void Brightness_goes_out_on_the_phone_sides_scale(float value, int level)
    {
        ScreenBrightness.SetScreenBrightness(value);

        Assert.Equal(level, Phone.Brightness.Level);
        Assert.True(ScreenBrightness.init);
    }

    [Fact]
    public void Brightness_without_the_phone_object_calls_nothing()
    {
        RemovePhone();

        ScreenBrightness.SetScreenBrightness(1f);
        // The second call shows that the missing object is logged once, not on each call.
        ScreenBrightness.SetScreenBrightness(0.5f);

        Assert.Null(ScreenBrightness.ajObject);
        // The level is still -1, so no call reached the phone.
        Assert.Equal(-1, Phone.Brightness.Level);
        Assert.Single(Info);
    }

    [Fact]
    public void The_brightness_answer_is_logged_escaped()
    {
        // The line break must be escaped, or the answer could add a line of its own to the log.
        ScreenBrightness.AndroidCallback_setAppScreenBrightness("ok\nforged");

        Assert.DoesNotContain('\n', Assert.Single(Info));
    }

    [Fact]
    public void Memory_lines_report_process_power_and_managed_figures()
    {
        Options.ProcessMemoryKb = () => 300 * 1024;
        Options.BatteryProperty = id => id == 2 ? 500 : 0;
        Options.BatteryVoltageMillivolts = () => 4000;

        Assert.Equal(300, ShowMemoryText.UsedMemoryMb());
        // Power is current times voltage: 500 mA at 4 V gives 2000.
        Assert.Equal("实时电流500毫安,实时功率2000,电压4伏", ShowMemoryText.PowerLine());
        Assert.StartsWith("\n托管内存使用:", ShowMemoryText.ManagedMemoryLine(), StringComparison.Ordinal);

        // A failing memory query is told apart from a real figure by -1.
        Faults["getProcessMemoryInfo"] = new InvalidOperationException("denied");
        Assert.Equal(-1, ShowMemoryText.UsedMemoryMb());
    }

    [Fact]
    public void Saving_writes_the_full_size_file_and_copies_it_into_the_gallery()
    {
        var folder = Path.Combine(Persistent, "shots");
        using var texture = Filled(8, 4);

        // A size of 0 by 0 asks for no scaled copy; the exact file list below proves that none is
        // written.
        Assert.True(M_ScreenCapture.SaveToLocal(texture, folder, "a.jpg", 0, 0));

        Assert.Equal(["a.jpg"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.True(File.Exists(Path.Combine(Persistent, DesktopMediaScanner.GalleryFolder, "a.jpg")));
        Assert.Equal(8, ImageCodec.Decode(File.ReadAllBytes(Path.Combine(folder, "a.jpg"))).Width);
    }

    [Fact]
    public void Saving_with_both_sizes_adds_the_scaled_copy()
    {
        var folder = Path.Combine(Persistent, "shots");
        using var texture = Filled(8, 4);

        Assert.True(M_ScreenCapture.SaveToLocal(texture, folder, "b.jpg", 4, 2));

        // The scaled copy lies beside the full one, under the same name with s_ in front.
        using var small = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(folder, "s_b.jpg")));
        Assert.Equal((4, 2), (small.Width, small.Height));
    }

    [Fact]
    public void A_failed_save_answers_false_and_logs()
    {
        // A file already holds the folder's name, so the folder cannot be created and the save has
        // to fail.
        File.WriteAllText(Path.Combine(Persistent, "taken"), "a file where the folder should be");
        using var texture = Filled(2, 2);

        Assert.False(M_ScreenCapture.SaveToLocal(texture, Path.Combine(Persistent, "taken"), "c.jpg", 0, 0));
        Assert.Single(Info);
    }

    [Fact]
    public void A_relative_folder_is_taken_from_the_data_folder()
    {
        using var texture = Filled(2, 2);

        Assert.True(M_ScreenCapture.SaveToLocal(texture, "shots/today", "d.jpg", 0, 0));

        Assert.True(File.Exists(Path.Combine(Persistent, "shots", "today", "d.jpg")));
    }

    /// <summary>
    /// The first two rows name folders that end up outside the data folder, the second by climbing
    /// out of it. The other rows keep a valid folder and spoil the file name with a path, a parent
    /// reference or nothing at all.
    /// </summary>
    [Theory]
    [InlineData("outside", "e.jpg")]
    [InlineData("persistent/../../escape", "e.jpg")]
    [InlineData("persistent", "../e.jpg")]
    [InlineData("persistent", "sub/e.jpg")]
    [InlineData("persistent", "..")]
    [InlineData("persistent", "")]
    public void Folders_outside_the_data_folder_and_names_with_paths_are_refused(string folder, string fileName)
    {
        using var texture = Filled(2, 2);

        Assert.False(M_ScreenCapture.SaveToLocal(texture, Path.Combine(Root, folder), fileName, 2, 2));

        // Searches the whole root, so a picture written to a wrong folder beneath it is noticed as
        // well.
        Assert.Empty(Directory.GetFiles(Root, "*.jpg", SearchOption.AllDirectories));
        Assert.Single(Info);
    }

    /// <summary>
    /// Makes a texture of one solid colour; the caller disposes it. SetPixels32 gets exactly one
    /// colour per pixel.
    /// </summary>
    private static Texture2D Filled(int width, int height)
    {
        var texture = new Texture2D(width, height);
        texture.SetPixels32(Enumerable.Repeat(new Color32(200, 40, 40, 255), width * height).ToArray());
        return texture;
    }
}
