/*
 * Pairs a value with a settable link to the next node; Next stays null until a constructor
 * argument or LoopLink sets it.
 */
namespace Tessel.Runtime.Util;

/// <summary>One element of a <see cref="LoopLink{T}"/> ring.</summary>
public sealed class LoopLinkNode<T>
{
    public LoopLinkNode()
    {
    }

    public LoopLinkNode(T data)
    {
        Data = data;
    }

    public LoopLinkNode(T data, LoopLinkNode<T>? next)
    {
        Data = data;
        Next = next;
    }

    public T? Data { get; set; }

    public LoopLinkNode<T>? Next { get; set; }
}
