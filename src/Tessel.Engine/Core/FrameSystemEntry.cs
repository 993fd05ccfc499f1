/*
 * Pairs a frame system with its order and sequence number, comparing by value.
 */
namespace Tessel.Engine;

internal readonly record struct FrameSystemEntry(IFrameSystem System, int Order, int Sequence);
