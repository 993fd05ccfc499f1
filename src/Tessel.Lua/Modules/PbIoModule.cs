/*
 * Gives scripts binary input and output through the standard streams and whole files. Read pushes
 * all the bytes as one string; Write and Dump share WriteAll, which checks the arguments, writes
 * them in order and pushes true. Bad arguments raise script errors, while the file errors caught
 * in Read and Dump become nil and a message through Failure.
 */
using System.Text;
using KeraLua;

namespace Tessel.Lua.Modules;

/// <summary>
/// The "pb.io" module: binary reads and writes. read([file]) reads a whole file (standard input without a
/// name), write(...) writes to standard output, dump(file, ...) writes a file. Each answers nil and a message
/// on failure rather than raising, like Lua's io library.
/// </summary>
internal static class PbIoModule
{
    public static int Open(nint l)
    {
        LuaApi.CreateTable(l, 0, 3);
        var table = LuaApi.GetTop(l);
        ScriptModuleSetup.SetFunction(l, table, "read", Read);
        ScriptModuleSetup.SetFunction(l, table, "write", Write);
        ScriptModuleSetup.SetFunction(l, table, "dump", Dump);
        return 1;
    }

    private static int Read(nint l)
    {
        byte[] data;
        // A missing or nil name means standard input, which is read to its end, so the call blocks
        // until that input closes.
        if (LuaApi.Type(l, 1) is LuaType.None or LuaType.Nil)
        {
            using var input = Console.OpenStandardInput();
            using var copy = new MemoryStream();
            input.CopyTo(copy);
            data = copy.ToArray();
        }
        else
        {
            var path = Encoding.UTF8.GetString(ScriptValues.CheckString(l, 1, "read", 1));
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Failure(l, path + ": " + e.Message);
            }
        }
        LuaStrings.PushBytes(l, data);
        return 1;
    }

    private static int Write(nint l)
    {
        using var output = Console.OpenStandardOutput();
        return WriteAll(l, output, 1, "write");
    }

    private static int Dump(nint l)
    {
        var path = Encoding.UTF8.GetString(ScriptValues.CheckString(l, 1, "dump", 1));
        // This check comes before the file is opened, because FileMode.Create empties an existing
        // file at once and a bad argument would otherwise cost its content.
        CheckData(l, 2, "dump");
        try
        {
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
            // With no data arguments nothing is written, so dump(file) leaves an empty file and
            // answers true.
            return WriteAll(l, file, 2, "dump");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Failure(l, path + ": " + e.Message);
        }
    }

    private static int WriteAll(nint l, Stream output, int first, string function)
    {
        // Dump has already checked its arguments by now; for Write this is the only check.
        CheckData(l, first, function);
        var top = LuaApi.GetTop(l);
        for (var i = first; i <= top; i++)
        {
            // The result can be ignored, since CheckData has just accepted the same arguments.
            ScriptModuleSetup.TryGetData(l, i, out var data);
            output.Write(data);
        }
        output.Flush();
        LuaApi.PushBoolean(l, 1);
        return 1;
    }

    /// <summary>Checks every argument before anything is written, so a bad one leaves no partial output.</summary>
    private static void CheckData(nint l, int first, string function)
    {
        var top = LuaApi.GetTop(l);
        for (var i = first; i <= top; i++)
        {
            if (!ScriptModuleSetup.TryGetData(l, i, out _))
            {
                throw ScriptValues.ArgumentError(l, i, function, i, "string");
            }
        }
    }

    private static int Failure(nint l, string message)
    {
        // Results reach Lua in push order, so nil must go first for a script's "local data, err =
        // ..." to work.
        LuaApi.PushNil(l);
        LuaStrings.Push(l, message);
        return 2;
    }
}
