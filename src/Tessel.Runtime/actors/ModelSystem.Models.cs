/*
 * Loads sprite models in stages that alternate between the main thread and a parsing thread.
 * StartModel waits for a pending download if there is one, then ReadModel queues the model for
 * ParseLoop, which reads the layout and unpacks an atlas. The result travels through the model's
 * task to CompleteWhenParsed, which posts Complete to the main thread, where textures and
 * materials are made. Failed parsing goes to ParseFailed instead and leaves that task uncompleted.
 * Each of these endings raises downLoadModelCount once to give the load slot back, so a new exit
 * path must do the same.
 */
using Tessel.Engine;
using Tessel.Engine.IO;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Startup;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Actors;

public sealed partial class ModelSystem
{
    /// <summary>The parsing thread's reusable buffer for packed atlas data; a larger atlas gets a buffer of its own.</summary>
    public const int ParseBufferLength = 1_048_576;

    // Packed input of separate frames, read on the main thread only.
    [ProcessWide("a scratch buffer each read overwrites before use")]
    private static byte[] sharedInput = new byte[64 * 1024];

    /// <summary>
    /// Belongs to the parsing thread; the main thread reads packed frames into sharedInput instead,
    /// so the two never overwrite each other.
    /// </summary>
    private readonly byte[] parseBuffer = new byte[ParseBufferLength];
    /// <summary>
    /// Volatile because one thread sets it while the parsing loop reads it without a lock.
    /// </summary>
    private volatile bool stopParsing;

    /// <summary>The model parsing thread; it polls every millisecond and lives until the component goes.</summary>
    public Thread? ModelThread { get; private set; }

    /// <summary>The main thread's scratch buffer for packed frame data, grown to at least <paramref name="length"/> bytes.</summary>
    internal static byte[] SharedInput(int length)
    {
        if (sharedInput.Length < length)
        {
            // Doubling avoids a new array for each slightly larger frame: from 65,536 bytes, a
            // request for 70,000 gives 131,072, and one for 200,000 gives exactly 200,000. Old
            // contents are not carried over.
            sharedInput = new byte[Math.Max(length, sharedInput.Length * 2)];
        }
        return sharedInput;
    }

    private void StartModelThread()
    {
        if (ModelThread is { IsAlive: true })
        {
            return;
        }
        // A stop leaves the flag set, and a thread started with it set would leave its loop at
        // once.
        stopParsing = false;
        ModelThread = new Thread(ParseLoop) { IsBackground = true, Name = "model parsing" };
        ModelThread.Start();
    }

    private void StopModelThread()
    {
        // Nothing waits for the thread: a model being parsed is still finished before the loop
        // sees the flag.
        stopParsing = true;
        ModelThread = null;
    }

    private void StartModel(ModelLoadData model)
    {
        model.isdelete = false;
        model.finish = false;
        var pending = PacketDownLoadMgr.Instance.GetVersionFileObject(model.fileName);
        if (pending is null)
        {
            CheckFile(model, afterDownload: false);
            return;
        }
        // CheckFile judges the download by whether the file exists, so an old copy left here would
        // pass for the new one.
        if (File.Exists(model.myP))
        {
            File.Delete(model.myP);
        }
        // Tells a refusal from a callback that ran inside AddCallback. In the second case
        // CheckFile has already taken over the load, and giving the slot back below would count it
        // twice.
        bool answered = false;
        if (pending.AddCallback(_ =>
        {
            answered = true;
            CheckFile(model, afterDownload: true);
        }))
        {
            PacketDownLoadMgr.Instance.imList2.AddLast(pending);
        }
        else if (!answered)
        {
            // A forced download of the same file is running and takes no more listeners; try again later.
            downLoadModelCount++;
            // Lets the next AddFinish queue the model again.
            model.load = false;
        }
    }

    private void CheckFile(ModelLoadData model, bool afterDownload)
    {
        // A download can answer after the component is gone.
        if (!Alive(this))
        {
            return;
        }
        if (File.Exists(model.myP))
        {
            ReadModel(model);
            return;
        }
        Log.Error(afterDownload ? "文件没下载下来：" + LogText.Escape(model.myP) : LogText.Escape(model.myP) + "  不存在");
        downLoadModelCount++;
    }

    private void ReadModel(ModelLoadData model)
    {
        // Without this option, TrySetResult could run the awaiting continuation inline on the
        // parsing thread.
        var source = new TaskCompletionSource<MyData>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Set before the model is queued, because the parsing thread may dequeue it at once and
        // needs the source to report to.
        model.action = source;
        loadModelList.Enqueue(model);
        _ = CompleteWhenParsed(model, source.Task);
    }

    private async Task CompleteWhenParsed(ModelLoadData model, Task<MyData> parsed)
    {
        var data = await parsed.ConfigureAwait(false);
        MainThreadQueue.Shared.Post(() => Complete(model, data));
    }

    private void ParseLoop()
    {
        while (!stopParsing)
        {
            Thread.Sleep(1);
            if (!loadModelList.TryDequeue(out var model))
            {
                continue;
            }
            try
            {
                // InvalidDataException and UnauthorizedAccessException do not derive from
                // IOException, so the filter names them separately.
                Parse(model);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                ReportUnreadable(model, e);
            }
        }
    }

    // Kept out of the loop: a lambda there would capture the loop's model and allocate its closure on every 1 ms poll.
    private void ReportUnreadable(ModelLoadData model, Exception e)
    {
        Log.Error("model file " + LogText.Escape(model.myP) + " cannot be read: " + e.Message);
        MainThreadQueue.Shared.Post(() => ParseFailed(model));
    }

    private void Parse(ModelLoadData model)
    {
        // A repeated parse must drop the stream of the earlier one before the field is
        // overwritten.
        model.CloseFile();
        // Separate models keep this stream open for as long as they are loaded, so the sharing
        // flags let the file be rewritten or deleted meanwhile, as StartModel does before a
        // download.
        var file = new FileStream(model.myP, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        try
        {
            var layout = ModelFile.Read(file);
            model.modelItems = BuildItems(model, layout);
            if (layout.Separate)
            {
                // Hands the stream to the model, which the finally block recognises by this field.
                // It must happen before the result is set, since the main thread may then ask for
                // frames.
                model.zipdata_fs = file;
                model.zipdata_brfs = new BinaryReader(file);
                model.action!.TrySetResult(new MyData { errorCode = MyData.SeparateResult });
                return;
            }
            var atlas = layout.Atlas!.Value;
            var result = UnpackAtlas(model, file, atlas);
            // Null means UnpackAtlas has already posted ParseFailed; completing the task as well
            // would end the load twice.
            if (result is not null)
            {
                model.action!.TrySetResult(result);
            }
        }
        finally
        {
            if (model.zipdata_fs != file)
            {
                file.Dispose();
            }
        }
    }

    private MyData? UnpackAtlas(ModelLoadData model, FileStream file, ModelAtlasRecord atlas)
    {
        // An atlas of 1,048,576 packed bytes still fits the reusable buffer; one byte more gets
        // its own array.
        var packed = atlas.CompressedLength <= parseBuffer.Length ? parseBuffer : new byte[atlas.CompressedLength];
        file.Position = atlas.DataPosition;
        file.ReadExactly(packed, 0, atlas.CompressedLength);
        long expected = ModelFile.RawLength(atlas.Format, atlas.Width, atlas.Height);
        // An unknown format code yields -1 and so 0 here, as does a size beyond int. Empty output
        // is refused below even when decoding succeeds.
        int allowed = expected is > 0 and <= int.MaxValue ? (int)expected : 0;
        if (!PackedBuffer.TryDecode(packed.AsSpan(0, atlas.CompressedLength), allowed, out var raw, out var problem) || raw!.Length == 0)
        {
            Log.Error(LogText.Escape(model.myP) + "  " + atlas.CompressedLength + "  " + "0" + " (" + problem + ")");
            MainThreadQueue.Shared.Post(() => ParseFailed(model));
            return null;
        }
        return new MyData
        {
            w = atlas.Width,
            h = atlas.Height,
            f = (int)TextureFormats.FromFileCode(atlas.Format),
            siz = raw.Length,
            filterMode = atlas.FilterMode,
            wrapMode = atlas.WrapMode,
            ptr = raw,
            errorCode = MyData.AtlasResult,
        };
    }

    /// <summary>
    /// Runs on the parsing thread and only copies numbers; no texture is made here. Atlas frames
    /// get zero length and position, as their records carry none.
    /// </summary>
    private static ModelItemData[] BuildItems(ModelLoadData model, ModelFile layout)
    {
        var items = new ModelItemData[layout.Frames.Count];
        for (int i = 0; i < items.Length; i++)
        {
            var frame = layout.Frames[i];
            items[i] = new ModelItemData
            {
                md = model,
                my_index = i,
                offsetX = frame.OffsetX,
                offsetY = frame.OffsetY,
                width = frame.Width,
                height = frame.Height,
                isShowStand = layout.Separate,
                mRect = new Rect(frame.X, frame.Y, frame.W, frame.H),
                length = frame.Length,
                position = frame.Position,
                format = frame.Format,
                filterMode = frame.FilterMode,
                wrapMode = frame.WrapMode,
                animname = model.fileName,
            };
        }
        return items;
    }

    /// <summary>
    /// A file that cannot be parsed gives its load slot back, so broken files cannot use up the slots, and is
    /// downloaded again once when the local table knows it; the model loads again after that download.
    /// </summary>
    private void ParseFailed(ModelLoadData model)
    {
        if (!Alive(this))
        {
            return;
        }
        downLoadModelCount++;
        model.modelItems = [];
        model.CloseFile();
        var manager = PacketDownLoadMgr.Instance;
        // The callback queues the model again rather than starting it, so it waits its turn for a
        // slot. The load flag stays untouched, which keeps AddFinish from queuing it a second time
        // meanwhile.
        if (manager.GetLocalVersion(model.fileName) is { } record && record.ReDownLoad(_ => loadingModelList.Enqueue(model)))
        {
            manager.imList2.AddLast(record);
        }
    }

    private void Complete(ModelLoadData model, MyData data)
    {
        if (!Alive(this))
        {
            return;
        }
        // Separate frames need no texture yet; each reads its own when first shown.
        bool made = data.errorCode != MyData.AtlasResult || MakeAtlas(model, data);
        // The model's action still holds this result, so the unpacked bytes would stay in memory
        // with it.
        data.ptr = null;
        if (!made)
        {
            downLoadModelCount++;
            return;
        }
        FinishMaterial(model);
    }

    /// <summary>Copies an atlas onto its model's pages; false, with the reason logged, when the data makes no texture.</summary>
    private bool MakeAtlas(ModelLoadData model, MyData data)
    {
        // Gives up the place of an earlier load before the atlas is placed again.
        Pages.Release(model);
        // The format was translated from its file code in UnpackAtlas, so a cast is enough here.
        if (Pages.TryPlace(model, data.w, data.h, (TextureFormat)data.f, (TextureFilterMode)data.filterMode, data.ptr ?? [], out var problem))
        {
            return true;
        }
        Log.Error("model file " + LogText.Escape(model.myP) + ": the atlas texture cannot be made: " + problem);
        return false;
    }

    /// <summary>Marks the model loaded and gives it its material: the page's, shared by the model's animations, when it has one.</summary>
    private void FinishMaterial(ModelLoadData model)
    {
        // Set ahead of the shader check: without a shader the model still counts as loaded and
        // serves frames, only with no new material.
        model.finish = true;
        downLoadModelCount++;
        if (NULLShader is not { } shader)
        {
            return;
        }
        if (model.pages is { } pages)
        {
            pages.Material ??= new Material(shader) { Name = model.modelPath };
            // GetMat looks in the page's variants first, so variant 0 returns this shared material
            // instead of a fresh one.
            pages.Variants[0] = pages.Material;
            model.material = pages.Material;
        }
        else
        {
            model.material = new Material(shader) { Name = model.fileName };
        }
        // Serves the same purpose for models without pages, whose variants GetMat looks up in
        // matDic.
        model.matDic[0] = model.material;
    }
}
