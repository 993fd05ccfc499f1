using System.Diagnostics;
using System.Globalization;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Runtime.Device;
using Tessel.Runtime.Files;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Startup;

public sealed partial class PacketDownLoadMgr
{
    private volatile bool localFailed;

    /// <summary>
    /// Loads the local table, brings in the packaged content when the package carries a newer version (or
    /// packs whose copy is missing), and saves the result. Any failure is logged and leaves
    /// <see cref="isLocalFnish"/> false.
    /// </summary>
    public void LoadLocal()
    {
        isLocalFnish = false;
        localFailed = false;
        var watch = Stopwatch.StartNew();
        try
        {
            var table = localVersionFile;
            table.LoadToLocalPath(VersionTable.DefaultPath, Prefs.GetString(LocalVersionKey, VersionTable.Layout10));
            if (table.versionvalue == 0)
            {
                table.versionvalue = long.MinValue;
            }
            zipVersionFile = ReadPackagedIndex();
            Log.Info(table.versionvalue + "  " + zipVersionFile.versionV);
            if (table.versionvalue < zipVersionFile.versionV)
            {
                table.versionvalue = zipVersionFile.versionV;
                BringInPackagedContent();
            }
            else if (table.versionvalue == zipVersionFile.versionV)
            {
                foreach (var pack in zipVersionFile.zipList)
                {
                    if (!File.Exists(PlatformRoot + "/" + pack.fileName))
                    {
                        ExtractPack(pack, overwrite: false);
                    }
                }
            }
            if (table.checkVersion == 0)
            {
                table.checkVersion = zipVersionFile.versionV;
            }
            Log.Info("LocalV+++" + table.checkVersion);
            WriteVersionFile(table.checkVersion);
            // The table goes first: a preference naming the new layout must never point at an older file.
            table.SaveFile();
            Prefs.SetString(LocalVersionKey, VersionTable.Layout11);
            Prefs.Save();
            Log.Info("LoadLocal " + watch.ElapsedMilliseconds + " ms ");
            isLocalFnish = true;
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(LoadLocal));
            localFailed = true;
        }
    }

    /// <summary>
    /// Extracts every pack and marks every packed entry as read from the package. Entries of a pack that
    /// could not be extracted keep their old records, so the check downloads them instead.
    /// </summary>
    private void BringInPackagedContent()
    {
        var failed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pack in zipVersionFile.zipList)
        {
            if (!ExtractPack(pack, overwrite: true))
            {
                failed.Add(pack.fileName);
            }
        }
        foreach (var entry in zipVersionFile.list1)
        {
            if (failed.Contains(entry.zipFileName))
            {
                continue;
            }
            var record = localVersionFile.GetObject(entry.fileName) ?? new VersionFileObject { fileName = entry.fileName };
            record.zipLoad = true;
            record.zipFileName = entry.zipFileName;
            record.zipPosition = entry.zipPosition;
            record.zipCount = entry.zipCount;
            record.zipFileMd5 = entry.md5;
            record.md5 = entry.md5;
            localVersionFile.AddDicObject(record);
        }
    }

    private bool ExtractPack(ZipVersionFileObject pack, bool overwrite)
    {
        var copied = MobileUtility.CopyLuaFile(zipVersionFile, pack, Config.p + "/" + pack.fileName, PlatformRoot + "/" + pack.fileName, overwrite, !overwrite);
        if (!copied)
        {
            Log.Error("the pack " + LogText.Escape(pack.fileName) + " could not be extracted");
        }
        return copied;
    }

    private static ZipVersionFile ReadPackagedIndex()
    {
        try
        {
            return ZipVersionFile.Read(PackagedFiles.ReadAllBytes(Config.p + "/" + ZipVersionFile.FileName));
        }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
            return new ZipVersionFile();
        }
    }

    /// <summary>"v.version" in the persistent folder, replaced in one rename.</summary>
    private static void WriteVersionFile(long version)
    {
        var path = AppPaths.PersistentPath + "/" + VersionFileName;
        var temporary = path + ContentNames.TemporarySuffix;
        File.WriteAllText(temporary, version.ToString(CultureInfo.InvariantCulture));
        File.Move(temporary, path, overwrite: true);
    }
}
