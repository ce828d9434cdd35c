namespace Orvane.Game.Characters.AI;

/// <summary>An element of a <see cref="Heap{T}"/>: it knows its slot and which of two elements comes first.</summary>
/// <typeparam name="T">The element type.</typeparam>
public interface IHeapElement<T> : IComparable<T>
{
    /// <summary>The element's slot in the heap.</summary>
    int HeapIndex { get; set; }
}
