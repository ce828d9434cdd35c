namespace Orvane.Game.Characters.AI;

/// <summary>
/// A heap in one array of a fixed capacity: the element that comes first (the greatest by <see cref="IComparable{T}"/>)
/// is at the top. Each element keeps its own slot, so membership and updates cost nothing to find.
/// </summary>
/// <typeparam name="T">The element type.</typeparam>
public sealed class Heap<T>
    where T : class, IHeapElement<T>
{
    private readonly T?[] elements;
    private int currentElementCount;

    /// <summary>Creates an empty heap for at most <paramref name="maxHeapSize"/> elements.</summary>
    public Heap(int maxHeapSize) => elements = new T?[Math.Max(0, maxHeapSize)];

    /// <summary>The number of elements.</summary>
    public int Count => currentElementCount;

    /// <summary>Adds <paramref name="item"/> in its place.</summary>
    /// <exception cref="InvalidOperationException">The heap is full.</exception>
    public void Add(T item)
    {
        if (currentElementCount >= elements.Length)
        {
            throw new InvalidOperationException($"The heap holds at most {elements.Length} elements.");
        }

        item.HeapIndex = currentElementCount;
        elements[currentElementCount] = item;
        SortAscending(item);
        currentElementCount++;
    }

    /// <summary>Takes the element that comes first out of the heap.</summary>
    public T RemoveFirstElement()
    {
        var first = elements[0]!;
        currentElementCount--;
        var last = elements[currentElementCount]!;
        elements[0] = last;
        last.HeapIndex = 0;
        elements[currentElementCount] = null;
        if (currentElementCount > 0)
        {
            SortDecending(last);
        }

        return first;
    }

    /// <summary>Whether <paramref name="item"/> is in the heap.</summary>
    public bool Contains(T item) =>
        item.HeapIndex >= 0 && item.HeapIndex < currentElementCount && ReferenceEquals(elements[item.HeapIndex], item);

    /// <summary>Moves <paramref name="item"/> up after it came to come earlier (its cost fell).</summary>
    public void UpdateElement(T item) => SortAscending(item);

    private void SortAscending(T item)
    {
        while (item.HeapIndex > 0)
        {
            var parent = elements[(item.HeapIndex - 1) / 2]!;
            if (item.CompareTo(parent) <= 0)
            {
                break;
            }

            Swap(item, parent);
        }
    }

    private void SortDecending(T item)
    {
        while (true)
        {
            int left = (item.HeapIndex * 2) + 1;
            int right = left + 1;
            if (left >= currentElementCount)
            {
                return;
            }

            int pick = left;
            if (right < currentElementCount && elements[left]!.CompareTo(elements[right]!) < 0)
            {
                pick = right;
            }

            if (item.CompareTo(elements[pick]!) >= 0)
            {
                return;
            }

            Swap(item, elements[pick]!);
        }
    }

    private void Swap(T a, T b)
    {
        elements[a.HeapIndex] = b;
        elements[b.HeapIndex] = a;
        (a.HeapIndex, b.HeapIndex) = (b.HeapIndex, a.HeapIndex);
    }
}
