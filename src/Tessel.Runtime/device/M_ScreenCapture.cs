using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Lua;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Device;

/// <summary>Screenshots of the screen or the main camera, and saving them as JPEG files announced to the phone's gallery.</summary>
[LuaClass]
[SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "Scripts know the component by this name.")]
#pragma warning disable IDE1006 // scripts know the component by this name
public sealed class M_ScreenCapture : Behaviour
#pragma warning restore IDE1006
{
    public const string MediaScannerClassName = "android.media.MediaScannerConnection";
    public const int CameraDepthBits = 24;

    public Action<Texture2D>? OnCaptureFinish;
    public int m_width;
    public int m_height;

    [LuaIgnore]
    public Routine? coru_take;

    public static M_ScreenCapture? Instance { get; private set; }

    [StateReset]
    private static void ResetState() => Instance = null;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public static ScreenOrientation GetScreenOrientation() => Screen.Orientation;

    public void TakeScreenshotFull(Action<Texture2D> callBack)
    {
        OnCaptureFinish = callBack;
        coru_take = StartRoutine(CaptureAtFrameEnd(0, 0));
    }

    public void TakeScreenshotWithRect(int width, int height, Action<Texture2D> callBack)
    {
        OnCaptureFinish = callBack;
        m_width = width;
        m_height = height;
        coru_take = StartRoutine(CaptureAtFrameEnd(width, height));
    }

    /// <summary>The main camera rendered on its own at the screen's size; null without a main camera.</summary>
    public static Texture2D? TakeCamCapture()
    {
        if (Camera.Main is not { } camera)
        {
            return null;
        }
        var target = RenderTexture.GetTemporary(Screen.Width, Screen.Height, CameraDepthBits);
        var previous = camera.TargetTexture;
        try
        {
            camera.TargetTexture = target;
            camera.Render();
            return target.ReadPixels(0, 0, target.Width, target.Height);
        }
        finally
        {
            camera.TargetTexture = previous;
            RenderTexture.ReleaseTemporary(target);
        }
    }

    public static Texture2D TakeFullCapture() => ScreenCapture.Capture();

    /// <summary>
    /// Writes the texture as JPEG to <paramref name="dicPath"/>/<paramref name="fileName"/>, with a scaled copy
    /// "s_" + name beside it when both sizes are given, then asks the phone to index it for the gallery. The
    /// folder and the name come from scripts, so the folder must lie inside the persistent data folder (a relative
    /// one is taken from there) and the name must be a plain file name; anything else is refused.
    /// </summary>
    public static bool SaveToLocal(Texture2D texture, string dicPath, string fileName, int widthS, int heightS)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(texture);
            var folder = ConfinedFolder(dicPath);
            CheckFileName(fileName);
            if (widthS != 0 && heightS != 0)
            {
                Write(Scaled(texture, widthS, heightS), folder, "s_" + fileName);
            }
            var saved = Write(texture, folder, fileName);
            MobileUtility.Bridge.FindClass(MediaScannerClassName).CallStatic("scanFile", MobileUtility.Activity, new[] { saved });
            return true;
        }
        catch (Exception e)
        {
            MobileUtility.InfoLog(nameof(SaveToLocal) + ": " + LogText.Escape(e.Message));
            return false;
        }
    }

    /// <summary>A bilinear copy: pixel i takes the colour at (1/w × (i mod w), 1/h × ⌊i / w⌋).</summary>
    public static Texture2D Scaled(Texture2D texture, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var copy = new Texture2D(width, height, texture.Format);
        for (var i = 0; i < width * height; i++)
        {
            var x = i % width;
            var y = i / width;
            copy.SetPixel(x, y, texture.GetPixelBilinear(1f / width * x, 1f / height * y));
        }
        return copy;
    }

    private static string ConfinedFolder(string dicPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(dicPath);
        var root = Path.GetFullPath(AppPaths.PersistentPath);
        var folder = Path.GetFullPath(dicPath, root);
        var relative = Path.GetRelativePath(root, folder);
        if (relative == ".." || relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) || Path.IsPathRooted(relative))
        {
            throw new UnauthorizedAccessException($"the folder '{dicPath}' is outside the data folder");
        }
        return folder;
    }

    private static void CheckFileName(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (fileName is "." or ".." || fileName.IndexOfAny(['/', '\\', '\0']) >= 0)
        {
            throw new UnauthorizedAccessException($"'{fileName}' is not a plain file name");
        }
    }

    private static string Write(Texture2D texture, string folder, string fileName)
    {
        Directory.CreateDirectory(folder);
        var path = folder + "/" + fileName;
        File.WriteAllBytes(path, ImageCodec.EncodeJpg(texture));
        return path;
    }

    private IEnumerator CaptureAtFrameEnd(int width, int height)
    {
        yield return Wait.EndOfFrame;
        var texture = width > 0 && height > 0 ? ScreenCapture.Capture(0, 0, width, height) : ScreenCapture.Capture();
        coru_take = null;
        OnCaptureFinish?.Invoke(texture);
    }
}
