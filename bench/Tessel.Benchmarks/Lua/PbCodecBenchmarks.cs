/*
 * Measures three codecs on the same 20-entity message. Setup builds the message twice with
 * matching values, as a Lua table inside Script and as the generated class in notice, and encodes
 * notice once to give the C# decoders their input. The script benchmarks loop inside Lua, the
 * others in C#, and each invocation handles Messages messages. The hand-written path depends on
 * EntitySize and WriteEntity agreeing byte for byte, while ReadEntity reverses WriteEntity into a
 * plain struct.
 */
using BenchmarkDotNet.Attributes;
using Google.Protobuf;
using Tessel.DevServer.Protocol;
using Tessel.Lua;
using Tessel.Lua.Modules;

namespace Tessel.Benchmarks.Lua;

/// <summary>
/// Encoding and decoding an EntityAppearNtf with 20 entities: from a script through "pb", by hand with
/// Google.Protobuf's CodedOutputStream/CodedInputStream, and with the generated message class.
/// </summary>
[MemoryDiagnoser]
public class PbCodecBenchmarks
{
    /// <summary>
    /// Must equal the 1000 in the script's loops, since the harness divides by it.
    /// </summary>
    private const int Messages = 1000;

    /// <summary>
    /// The table and the encoded bytes are built once, when the chunk runs, and the two global
    /// functions capture them, so the loops time only pb calls. Entity 7, for example, gets id
    /// 1007, model m2, x 336, y 224 and dir 7. decodeLoop returns 20.
    /// </summary>
    private const string Script = """
        local pb = require 'pb'
        local entities = {}
        for i = 1, 20 do
          entities[i] = { id = 1000 + i, kind = 'MONSTER', name = 'mob' .. i, model = 'm' .. (i % 5), x = i * 48, y = i * 32,
            dir = i % 8, hp = 50, hp_max = 100, level = i, owner_id = 0, item_id = 0 }
        end
        local message = { entities = entities }
        local data = pb.encode('demo.EntityAppearNtf', message)
        function encodeLoop()
          local bytes
          for _ = 1, 1000 do bytes = pb.encode('demo.EntityAppearNtf', message) end
          return #bytes
        end
        function decodeLoop()
          local t
          for _ = 1, 1000 do t = pb.decode('demo.EntityAppearNtf', data) end
          return #t.entities
        end
        """;

    private LuaState lua = null!;
    private LuaFunction encodeLoop = null!;
    private LuaFunction decodeLoop = null!;
    private EntityAppearNtf notice = null!;
    private byte[] encoded = [];
    /// <summary>
    /// Reused by each hand encode. It must hold a whole message, because a stream over a fixed
    /// array cannot grow; 20 entities of about 30 bytes fit easily.
    /// </summary>
    private readonly byte[] output = new byte[4096];
    /// <summary>
    /// HandDecode fills this from index 0 without checking the count, so a message may carry at
    /// most 64 entities.
    /// </summary>
    private readonly DecodedEntity[] decoded = new DecodedEntity[64];

    [GlobalSetup]
    public void Setup()
    {
        lua = new LuaState();
        ScriptModules.PreloadAll(lua);
        using (var stream = typeof(PbCodecBenchmarks).Assembly.GetManifestResourceStream("descriptors.pb")!)
        using (var copy = new MemoryStream())
        {
            stream.CopyTo(copy);
            lua.Globals.Set("descriptors", copy.ToArray());
        }
        // Has to come before Script, which already encodes a message while loading. The assert
        // turns a nil or false result into an error that stops Setup.
        lua.DoString("assert(require('pb').load(descriptors))");
        lua.DoString(Script);
        encodeLoop = lua.Globals.GetFunction("encodeLoop")!;
        decodeLoop = lua.Globals.GetFunction("decodeLoop")!;

        notice = new EntityAppearNtf();
        // Counts from 1 as the Lua loop does, so both sides get the same ids, names and positions.
        for (var i = 1; i <= 20; i++)
        {
            notice.Entities.Add(new Entity
            {
                Id = 1000 + i, Kind = EntityKind.Monster, Name = "mob" + i, Model = "m" + (i % 5), X = i * 48, Y = i * 32,
                Dir = i % 8, Hp = 50, HpMax = 100, Level = i,
            });
        }
        encoded = notice.ToByteArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        encodeLoop.Dispose();
        decodeLoop.Dispose();
        lua.Dispose();
    }

    [Benchmark(OperationsPerInvoke = Messages, Description = "encode, script pb.encode")]
    public object ScriptEncode() => encodeLoop.Invoke()[0]!;

    [Benchmark(OperationsPerInvoke = Messages, Description = "decode, script pb.decode")]
    public object ScriptDecode() => decodeLoop.Invoke()[0]!;

    [Benchmark(OperationsPerInvoke = Messages, Description = "encode, CodedOutputStream by hand")]
    public int HandEncode()
    {
        var length = 0;
        for (var n = 0; n < Messages; n++)
        {
            // A new stream starts again at the beginning of output, overwriting the previous
            // message.
            var stream = new CodedOutputStream(output);
            foreach (var entity in notice.Entities)
            {
                stream.WriteTag(1, WireFormat.WireType.LengthDelimited);
                // The length precedes the entity and the stream only moves forward, so the size
                // must be computed before anything is written.
                stream.WriteLength(EntitySize(entity));
                WriteEntity(stream, entity);
            }
            stream.Flush();
            length = (int)stream.Position;
        }
        return length;
    }

    [Benchmark(OperationsPerInvoke = Messages, Description = "decode, CodedInputStream by hand")]
    public int HandDecode()
    {
        var count = 0;
        for (var n = 0; n < Messages; n++)
        {
            var stream = new CodedInputStream(encoded);
            // Reset per message, so the result is the count of one message and the same slots are
            // refilled.
            count = 0;
            uint tag;
            // ReadTag returns 0 at the end of the input.
            while ((tag = stream.ReadTag()) != 0)
            {
                // Field 1 with the length-delimited wire type 2 gives (1 << 3) | 2 = 10; other
                // fields are skipped.
                if (tag != 10)
                {
                    stream.SkipLastField();
                    continue;
                }
                var length = stream.ReadLength();
                // ReadLength has already moved past the prefix, so position plus length is the
                // offset just after this entity.
                decoded[count++] = ReadEntity(stream, stream.Position + length);
            }
        }
        return count;
    }

    [Benchmark(OperationsPerInvoke = Messages, Description = "encode, generated class")]
    public int GeneratedEncode()
    {
        var length = 0;
        for (var n = 0; n < Messages; n++)
        {
            // Allocates a fresh array per message, where HandEncode keeps writing into one buffer.
            length = notice.ToByteArray().Length;
        }
        return length;
    }

    [Benchmark(OperationsPerInvoke = Messages, Description = "decode, generated class")]
    public int GeneratedDecode()
    {
        var count = 0;
        for (var n = 0; n < Messages; n++)
        {
            count = EntityAppearNtf.Parser.ParseFrom(encoded).Entities.Count;
        }
        return count;
    }

    /// <summary>
    /// Each 1 is a tag byte, enough because field numbers below 16 fit in one byte.
    /// ComputeStringSize includes the length prefix. An X of 48 takes 1 + 1 bytes, an X of 960
    /// takes 1 + 2. Any change to the fields in WriteEntity must be repeated here, or the length
    /// written ahead of the entity would be wrong.
    /// </summary>
    private static int EntitySize(Entity e) =>
        1 + CodedOutputStream.ComputeInt64Size(e.Id) + 1 + CodedOutputStream.ComputeEnumSize((int)e.Kind)
        + 1 + CodedOutputStream.ComputeStringSize(e.Name) + 1 + CodedOutputStream.ComputeStringSize(e.Model)
        + 1 + CodedOutputStream.ComputeInt32Size(e.X) + 1 + CodedOutputStream.ComputeInt32Size(e.Y)
        + 1 + CodedOutputStream.ComputeInt32Size(e.Dir) + 1 + CodedOutputStream.ComputeInt32Size(e.Hp)
        + 1 + CodedOutputStream.ComputeInt32Size(e.HpMax) + 1 + CodedOutputStream.ComputeInt32Size(e.Level);

    /// <summary>
    /// Writes all ten fields even when a value is zero, such as Dir for entity 8, because
    /// EntitySize counts them unconditionally.
    /// </summary>
    private static void WriteEntity(CodedOutputStream s, Entity e)
    {
        s.WriteTag(1, WireFormat.WireType.Varint);
        s.WriteInt64(e.Id);
        s.WriteTag(2, WireFormat.WireType.Varint);
        s.WriteEnum((int)e.Kind);
        s.WriteTag(3, WireFormat.WireType.LengthDelimited);
        s.WriteString(e.Name);
        s.WriteTag(4, WireFormat.WireType.LengthDelimited);
        s.WriteString(e.Model);
        s.WriteTag(5, WireFormat.WireType.Varint);
        s.WriteInt32(e.X);
        s.WriteTag(6, WireFormat.WireType.Varint);
        s.WriteInt32(e.Y);
        s.WriteTag(7, WireFormat.WireType.Varint);
        s.WriteInt32(e.Dir);
        s.WriteTag(8, WireFormat.WireType.Varint);
        s.WriteInt32(e.Hp);
        s.WriteTag(9, WireFormat.WireType.Varint);
        s.WriteInt32(e.HpMax);
        s.WriteTag(10, WireFormat.WireType.Varint);
        s.WriteInt32(e.Level);
    }

    private static DecodedEntity ReadEntity(CodedInputStream s, long end)
    {
        // Fields absent from the input keep their defaults: zero for numbers, null for Name and
        // Model.
        var e = default(DecodedEntity);
        // The end offset alone bounds the entity; reading past it would consume the next entity's
        // tag.
        while (s.Position < end)
        {
            var tag = s.ReadTag();
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1: e.Id = s.ReadInt64(); break;
                case 2: e.Kind = s.ReadEnum(); break;
                case 3: e.Name = s.ReadString(); break;
                case 4: e.Model = s.ReadString(); break;
                case 5: e.X = s.ReadInt32(); break;
                case 6: e.Y = s.ReadInt32(); break;
                case 7: e.Dir = s.ReadInt32(); break;
                case 8: e.Hp = s.ReadInt32(); break;
                case 9: e.HpMax = s.ReadInt32(); break;
                case 10: e.Level = s.ReadInt32(); break;
                // Consumes the unknown field's value, so the next read lands on a tag.
                default: s.SkipLastField(); break;
            }
        }
        return e;
    }

    /// <summary>
    /// Stored directly in the decoded array, so an entity needs no object of its own beyond its two
    /// strings.
    /// </summary>
    private struct DecodedEntity
    {
        public long Id;
        public int Kind;
        public string Name;
        public string Model;
        public int X;
        public int Y;
        public int Dir;
        public int Hp;
        public int HpMax;
        public int Level;
    }
}
