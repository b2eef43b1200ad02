/*
 * Reads straight through to the list it was given, without copying, so later changes to that list
 * show in the view. Entries are cast to T on each read.
 */
namespace RingRally.Engine.Core;

/// <summary>A read-only, allocation-free view of the live components of one kind.</summary>
public readonly struct LiveView<T> where T : Component
{
    private readonly List<Component> list;
    internal LiveView(List<Component> list) { this.list = list; }
    public int Count => list.Count;
    public T this[int index] => (T)list[index];
    public Enumerator GetEnumerator() => new(list);

    public struct Enumerator
    {
        private readonly List<Component> list;
        private int index;
        internal Enumerator(List<Component> list) { this.list = list; index = -1; }
        /// <summary>
        /// Count is read again at each step, so entries appended during a loop are visited too.
        /// </summary>
        public bool MoveNext() => ++index < list.Count;
        public readonly T Current => (T)list[index];
    }
}
