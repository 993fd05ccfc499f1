using Google.Protobuf;
using Google.Protobuf.Reflection;
using Tessel.DevServer.Protocol;

namespace Tessel.DemoGame.Protocol;

/// <summary>The descriptors of demo.proto as scripts load them with pb.load: a serialised FileDescriptorSet.</summary>
public static class DemoDescriptors
{
    public static byte[] SerializedSet() => new FileDescriptorSet
    {
        File = { FileDescriptorProto.Parser.ParseFrom(DemoReflection.Descriptor.SerializedData) },
    }.ToByteArray();
}
