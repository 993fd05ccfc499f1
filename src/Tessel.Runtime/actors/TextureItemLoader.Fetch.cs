using Tessel.Engine;
using Tessel.Engine.IO;
using Tessel.Engine.Net;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Startup;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Actors;

public sealed partial class TextureItemLoader
{
    /// <summary>Seconds one ranged tile download may take.</summary>
    public const int DownloadTimeoutSeconds = 5000;

    /// <summary>
    /// Starts one request from the frame step: read the record locally when present, else fetch its byte range.
    /// A texture the index does not list never arrives.
    /// </summary>
    internal void Start(TextureItemData texture)
    {
        if (texture.myFileInfo is not { } entry)
        {
            return;
        }
        if (texture.fileExist)
        {
            ReadLocal(texture, entry);
            return;
        }
        if (texture.request1 is not null)
        {
            Log.Warning("重复下载" + LogText.Escape(url) + " " + texture.index);
            return;
        }
        Fetch(texture, entry);
    }

    private void ReadLocal(TextureItemData texture, MyFileInfo entry)
    {
        byte[] bytes = new byte[entry.count];
        try
        {
            fs!.Position = entry.position;
            fs.ReadExactly(bytes);
        }
        catch (IOException e)
        {
            Log.Error("tile pack " + LogText.Escape(fileName) + ": texture " + texture.index + " cannot be read: " + e.Message);
            bytes = [];
        }
        if (!ReadRecord(texture, bytes) && !texture.refetched)
        {
            // The presence list said the piece was whole, yet it does not decode: fetch it once more.
            texture.refetched = true;
            texture.fileExist = false;
            dic[texture.index] = false;
            texture.delivered = false;
            owner.loadingTextureList.Enqueue(texture);
            return;
        }
        texture.Deliver();
    }

    private void Fetch(TextureItemData texture, MyFileInfo entry)
    {
        var request = WebRequest.Get(url);
        request.SetRequestHeader("Range", "bytes=" + entry.position + "-" + (entry.position + entry.count - 1));
        request.TimeoutSeconds = DownloadTimeoutSeconds;
        texture.request1 = request;
        owner.downLoadCount--;
        request.Send().Completed += _ => Fetched(texture, entry, request);
    }

    private void Fetched(TextureItemData texture, MyFileInfo entry, WebRequest request)
    {
        texture.request1 = null;
        if (!EngineObject.Alive(owner))
        {
            request.Dispose();
            return;
        }
        owner.downLoadCount++;
        var problem = request.Error ?? CheckPiece(request, entry);
        if (problem is not null)
        {
            Log.Error(LogText.Escape(url) + "  -   " + problem);
            request.Abort();
            owner.loadingTextureList.Enqueue(texture);
            return;
        }
        var bytes = request.Data!;
        request.Dispose();
        try
        {
            fs!.Position = entry.position;
            fs.Write(bytes);
            fs.Flush();
        }
        catch (IOException e)
        {
            Log.Error("tile pack " + LogText.Escape(fileName) + ": texture " + texture.index + " cannot be written: " + e.Message);
            owner.loadingTextureList.Enqueue(texture);
            return;
        }
        dic[texture.index] = true;
        texture.fileExist = true;
        if (!hasChanged)
        {
            hasChanged = true;
            SavePresenceLater();
        }
        ReadRecord(texture, bytes);
        texture.Deliver();
    }

    /// <summary>Only the exact piece asked for may be written: a whole-file answer or a short body would put wrong bytes at the position.</summary>
    private static string? CheckPiece(WebRequest request, MyFileInfo entry)
    {
        if (request.ResponseCode != 206)
        {
            return "the server answered " + request.ResponseCode + " instead of 206 to a range request";
        }
        var length = request.Data?.Length ?? 0;
        return length == entry.count ? null : "the piece has " + length + " bytes instead of " + entry.count;
    }

    private bool ReadRecord(TextureItemData texture, byte[] bytes)
    {
        string? problem;
        AtlasRegion? placed = null;
        try
        {
            var record = TileRecord.Read(bytes);
            texture.offsetX = record.OffsetX;
            texture.offsetY = record.OffsetY;
            long rawLength = ModelFile.RawLength(record.Format, record.Width, record.Height);
            if (PackedBuffer.TryDecode(bytes.AsSpan(TileRecord.HeaderLength, record.CompressedLength), rawLength is > 0 and <= int.MaxValue ? (int)rawLength : 0, out var raw, out problem))
            {
                placed = Place(record, raw!, out problem);
            }
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
        }
        texture.region = placed;
        texture.texture2D = placed?.Texture;
        texture.finish = placed is not null;
        if (placed is null)
        {
            Log.Error("图片为空...............:" + LogText.Escape(fileName) + " index: " + texture.index + " (" + problem + ")");
        }
        return placed is not null;
    }

    /// <summary>Decodes the record's pixels and puts them on the pack's atlas; none, with the reason, when they cannot be decoded.</summary>
    private AtlasRegion? Place(TileRecord record, byte[] raw, out string? problem)
    {
        var format = TextureFormats.FromFileCode(record.Format);
        if (!TextureUpload.CanMake(record.Width, record.Height, format, out problem))
        {
            return null;
        }
        var pixels = owner.TilePixels(record.Width * record.Height * 4);
        TextureFormats.DecodeToRgba32(format, record.Width, record.Height, raw, pixels);
        return Atlas.Add(record.Width, record.Height, pixels);
    }

    /// <summary>
    /// Saves the presence list on the background worker, in one piece through a temporary file so a cut write leaves
    /// the old list. Saves run one at a time: two workers sharing the temporary file lost each other's writes, and a
    /// snapshot taken inside the turn is never older than the one written before it.
    /// </summary>
    private void SavePresenceLater()
    {
        void Save()
        {
            KeyValuePair<int, bool>[] snapshot;
            var path = PersistentPath(zipFileName1);
            lock (saving)
            {
                hasChanged = false;
                snapshot = dic.ToArray();
                try
                {
                    var temporary = path + ".tmp";
                    File.WriteAllBytes(temporary, TilePresenceList.ToBytes(snapshot));
                    File.Move(temporary, path, overwrite: true);
                }
                catch (IOException e)
                {
                    Log.Error("presence list " + LogText.Escape(path) + " cannot be saved: " + e.Message);
                    return;
                }
            }
            if (snapshot.Count(pair => pair.Value) == textureCount && zipFile is { } complete)
            {
                MainThreadQueue.Shared.Post(() => RecordComplete(complete));
            }
        }

        if (EngineObject.Alive(MainThreadDispatcher.instance))
        {
            MainThreadDispatcher.EnqueueThread(Save);
        }
        else
        {
            _ = Task.Run(Save);
        }
    }

    private void RecordComplete(VersionFileObject complete)
    {
        if (zipFile != complete)
        {
            return;
        }
        zipFile = null;
        complete.zipLoad = false;
        PacketDownLoadMgr.Instance.localVersionFile.AddVersion(complete);
    }
}
