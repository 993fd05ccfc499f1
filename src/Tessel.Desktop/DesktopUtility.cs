/*
 * Serves the app's calls on its utility object: file work is done on the local disk, and memory,
 * network, carrier and channel answers come from the shared options object. Calls that do or
 * answer something first pass their phone-side name to options.Check, with CopyFileThread reaching
 * it through CopyFile. CopyFile and UnLZMA build a ".part" file beside the target and then move it
 * into place, so the target's name never stands for half-written output; UnZipFile writes its
 * entries directly. The self-update calls meet in NoSelfUpdate, which only checks and logs.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using SharpCompress.Compressors.LZMA;
using Tessel.Engine.Bridge;

namespace Tessel.Desktop;

/// <summary>
/// The app's utility object: copies and unpacks packaged files for real, reports memory and network
/// figures from the OS, and answers the rest from configuration. The self-update service does not exist
/// on the desktop; its calls are logged and do nothing.
/// </summary>
public sealed class DesktopUtility(DesktopPhoneOptions options)
{
    private const int LzmaPropertiesLength = 5;
    /// <summary>
    /// 5 + 8 = 13 bytes, so the compressed stream starts at offset 13 and its length is the file's
    /// length less 13.
    /// </summary>
    private const int LzmaHeaderLength = LzmaPropertiesLength + sizeof(long);

    /// <summary>The account the runtime last reported.</summary>
    public string Account { get; private set; } = string.Empty;

    /// <summary>
    /// Hands back the same object, so an account set through one reference is seen through the
    /// other.
    /// </summary>
    [NativeName("instance")]
    public DesktopUtility Instance() => this;

    /// <summary>Copies a packaged file; with <paramref name="bIsOverride"/> false an existing target is kept.</summary>
    public bool CopyFile(DesktopAssetManager assetManager, string oldPath, string newPath, bool bIsOverride)
    {
        options.Check(nameof(CopyFile));
        // An existing target counts as success without its contents being compared with the
        // packaged file.
        if (!bIsOverride && File.Exists(newPath))
        {
            return true;
        }
        var source = assetManager.Resolve(oldPath);
        // A missing source gives false and a log line, not an exception, and leaves an existing
        // target as it was.
        if (!File.Exists(source))
        {
            options.Log("CopyFile: no packaged file " + oldPath);
            return false;
        }
        // The path is made full first because a bare name such as "a.txt" has an empty folder
        // part, which CreateDirectory rejects; null is left only for a root.
        var folder = Path.GetDirectoryName(Path.GetFullPath(newPath));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        var temporary = newPath + ".part";
        // Overwriting here lets a ".part" file left by an interrupted copy be replaced instead of
        // blocking the next one.
        File.Copy(source, temporary, overwrite: true);
        File.Move(temporary, newPath, overwrite: true);
        return true;
    }

    /// <summary>The phone copies on a thread of its own and reports failures only in its log; so does this one.</summary>
    public void CopyFileThread(DesktopAssetManager assetManager, string oldPath, string newPath, bool bIsOverride)
    {
        // The copy runs on the caller's own thread and its true or false is dropped. Only I/O and
        // access failures end in the log; other exceptions still reach the caller.
        try
        {
            CopyFile(assetManager, oldPath, newPath, bIsOverride);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            options.Log("CopyFileThread: " + e.Message);
        }
    }

    /// <summary>Unpacks a zip into <paramref name="newPath"/>; entries that would land outside it are refused.</summary>
    public void UnZipFile(DesktopAssetManager assetManager, string zipFile, string newPath, bool bIsOverride)
    {
        options.Check(nameof(UnZipFile));
        var destination = Path.GetFullPath(newPath);
        // The closing separator matters: for /data/app, the entry "../app2/x" resolves to
        // /data/app2/x, which starts with "/data/app" but not with "/data/app/".
        var prefix = destination.EndsWith(Path.DirectorySeparatorChar) ? destination : destination + Path.DirectorySeparatorChar;
        using var archive = ZipFile.OpenRead(assetManager.Resolve(zipFile));
        foreach (var entry in archive.Entries)
        {
            // Combine drops the destination when the entry name is rooted, and GetFullPath
            // resolves "..", so the prefix test has to look at this final path.
            var target = Path.GetFullPath(Path.Combine(destination, entry.FullName));
            if (!target.StartsWith(prefix, StringComparison.Ordinal))
            {
                // Thrown in the middle of the loop, so entries unpacked before this one stay on
                // disk.
                throw new InvalidDataException($"zip entry \"{entry.FullName}\" leaves the target folder");
            }
            // A name ending in a slash is a folder entry with no data to extract.
            if (entry.FullName.EndsWith('/'))
            {
                Directory.CreateDirectory(target);
                continue;
            }
            // Decided file by file: without override, a partly unpacked folder gets only its
            // missing files.
            if (!bIsOverride && File.Exists(target))
            {
                continue;
            }
            // An archive may list a file without listing its folder, so the parent is created here
            // as well.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            entry.ExtractToFile(target, overwrite: true);
        }
    }

    /// <summary>
    /// Unpacks a file in the LZMA "alone" layout (5 property bytes, 64-bit unpacked size or −1, the stream) to
    /// the file <paramref name="newPath"/>; with <paramref name="bIsOverride"/> false an existing target is kept.
    /// </summary>
    public void UnLZMA(DesktopAssetManager assetManager, string zipFile, string newPath, bool bIsOverride)
    {
        options.Check(nameof(UnLZMA));
        // Returns before the source is opened, so a missing source goes unnoticed when the target
        // exists.
        if (!bIsOverride && File.Exists(newPath))
        {
            return;
        }
        using var input = File.OpenRead(assetManager.Resolve(zipFile));
        var header = new byte[LzmaHeaderLength];
        // A file shorter than 13 bytes throws here, before a folder or ".part" file has been
        // created.
        input.ReadExactly(header);
        var unpackedSize = BinaryPrimitives.ReadInt64LittleEndian(header.AsSpan(LzmaPropertiesLength));
        var folder = Path.GetDirectoryName(Path.GetFullPath(newPath));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        var temporary = newPath + ".part";
        try
        {
            // The inner scope closes the output before the move, which Windows would refuse on an
            // open file. A 1013-byte input leaves 1000 compressed bytes; leaveOpen leaves the
            // input to its own using.
            using (var lzma = LzmaStream.Create(header[..LzmaPropertiesLength], input, input.Length - LzmaHeaderLength, unpackedSize, leaveOpen: true))
            using (var output = File.Create(temporary))
            {
                lzma.CopyTo(output);
            }
            File.Move(temporary, newPath, overwrite: true);
        }
        finally
        {
            // After a successful move there is nothing left to delete and this does nothing; after
            // a failure it removes the partial output.
            File.Delete(temporary);
        }
    }

    public int GetMaxMemory(object? activity)
    {
        options.Check(nameof(GetMaxMemory));
        return options.MaxMemoryMb();
    }

    public int GetAndroidSystemMemory(object? activity)
    {
        options.Check(nameof(GetAndroidSystemMemory));
        return options.SystemMemoryMb();
    }

    public int GetAndroidRemianMemory(object? activity)
    {
        options.Check(nameof(GetAndroidRemianMemory));
        return options.AvailableMemoryMb();
    }

    /// <summary>Crashes are reported by the runtime's own handlers on the desktop.</summary>
    public void InitCatchException(object? activity) => options.Check(nameof(InitCatchException));

    public void SetAccount(string account)
    {
        options.Check(nameof(SetAccount));
        Account = account;
    }

    public void InstallAPK(object? activity, string apkPath)
    {
        options.Check(nameof(InstallAPK));
        options.Log("InstallAPK: installing packages is not available on the desktop, skipped " + apkPath);
    }

    public string GetMobileCarrier(object? activity)
    {
        options.Check(nameof(GetMobileCarrier));
        return options.Carrier;
    }

    public string GetNetworkType(object? activity)
    {
        options.Check(nameof(GetNetworkType));
        return options.NetworkType();
    }

    /// <summary>
    /// Ends the app through options.Process, so the process object in the options decides how.
    /// </summary>
    public void MobileQuit()
    {
        options.Check(nameof(MobileQuit));
        options.Process.Quit();
    }

    /// <summary>A desktop grants everything up front.</summary>
    public void CheckPermissionsNeedObtain(object? activity) => options.Check(nameof(CheckPermissionsNeedObtain));

    public string GetChannel(object? activity)
    {
        options.Check(nameof(GetChannel));
        return options.Channel;
    }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public void initSelfUpdateSDK(object? activity, string channel) => NoSelfUpdate(nameof(initSelfUpdateSDK));

    public void DestroyUpdate() => NoSelfUpdate(nameof(DestroyUpdate));

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public void initCustomDownLoader(object? activity) => NoSelfUpdate(nameof(initCustomDownLoader));

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public bool startDownload(string url, string apkName)
    {
        NoSelfUpdate(nameof(startDownload));
        return false;
    }

    /// <summary>
    /// No download is ever started, so the path is empty whatever the URL.
    /// </summary>
    public string GetApkPath(string url)
    {
        options.Check(nameof(GetApkPath));
        return string.Empty;
    }

    public void CheckNeedUpdate() => NoSelfUpdate(nameof(CheckNeedUpdate));

    public void StartSaveUpdate(bool isUseZarn) => NoSelfUpdate(nameof(StartSaveUpdate));

    /// <summary>
    /// Callers pass nameof of themselves, so the check and the log line both carry the phone-side
    /// name.
    /// </summary>
    private void NoSelfUpdate(string method)
    {
        options.Check(method);
        options.Log(method + ": the store's self-update service is not available on the desktop");
    }
}
