/*
 * Holds the working memory of a graph search: per-node state, a binary min-heap of open nodes and
 * portal buffers. Begin opens a search by raising Generation, which makes older node state stale
 * without clearing the arrays. A node's entries count only once Touch has stamped it, which Seen
 * tests. Each thread gets its own instance through Current, so no locking is needed, but two
 * searches on one thread must not overlap.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>Per-thread buffers for path queries; grown on demand and reused, so steady-state queries do not allocate.</summary>
internal sealed class NavQueryScratch
{
    [ThreadStatic] private static NavQueryScratch? _current;

    /// <summary>
    /// Created on first use in each thread, since an initialiser on a thread-static field would run
    /// for one thread only.
    /// </summary>
    public static NavQueryScratch Current => _current ??= new NavQueryScratch();

    public float[] G = [];
    public Vector3[] Entry = [];
    public int[] ParentPortal = [];
    public int[] ParentRect = [];
    public int[] Stamp = [];
    public bool[] Closed = [];
    public int Generation;

    public float[] HeapKey = new float[256];
    public int[] HeapNode = new int[256];
    public int HeapCount;

    public readonly List<int> Corridor = new(64);
    public Vector3[] Lefts = new Vector3[64];
    public Vector3[] Rights = new Vector3[64];

    /// <summary>Starts a new search over <paramref name="nodes"/> nodes; node state from older searches is ignored.</summary>
    public void Begin(int nodes)
    {
        if (G.Length < nodes)
        {
            int size = Math.Max(nodes, G.Length * 2);
            G = new float[size]; Entry = new Vector3[size]; ParentPortal = new int[size];
            ParentRect = new int[size]; Stamp = new int[size]; Closed = new bool[size];
            // New stamps are all 0 and the increment below makes the generation 1, so no node
            // counts as seen.
            Generation = 0;
        }
        // Before the counter can overflow, the stamps are wiped and counting restarts at 1;
        // otherwise old stamps could match a later generation.
        if (++Generation == int.MaxValue)
        {
            Array.Clear(Stamp);
            Generation = 1;
        }
        HeapCount = 0;
    }

    public bool Seen(int node) => Stamp[node] == Generation;

    /// <summary>
    /// Resets only the stamp and the closed flag; G, Entry and the parents keep old values until
    /// the caller sets them.
    /// </summary>
    public void Touch(int node)
    {
        Stamp[node] = Generation;
        Closed[node] = false;
    }

    /// <summary>
    /// Does not look for an earlier entry, so a node pushed again with a better key is in the heap
    /// twice.
    /// </summary>
    public void Push(int node, float key)
    {
        if (HeapCount == HeapKey.Length)
        {
            Array.Resize(ref HeapKey, HeapCount * 2);
            Array.Resize(ref HeapNode, HeapCount * 2);
        }
        int i = HeapCount++;
        // Moves larger parents down and writes the new entry once, into the gap that remains.
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (HeapKey[parent] <= key) break;
            HeapKey[i] = HeapKey[parent]; HeapNode[i] = HeapNode[parent];
            i = parent;
        }
        HeapKey[i] = key; HeapNode[i] = node;
    }

    /// <summary>
    /// Needs HeapCount above zero. The last entry refills the root and sinks below smaller
    /// children: keys 1, 3, 2 return 1 and leave 2, 3.
    /// </summary>
    public int Pop(out float key)
    {
        int top = HeapNode[0];
        key = HeapKey[0];
        int n = --HeapCount;
        if (n > 0)
        {
            float k = HeapKey[n];
            int node = HeapNode[n];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= n) break;
                if (child + 1 < n && HeapKey[child + 1] < HeapKey[child]) child++;
                if (HeapKey[child] >= k) break;
                HeapKey[i] = HeapKey[child]; HeapNode[i] = HeapNode[child];
                i = child;
            }
            HeapKey[i] = k; HeapNode[i] = node;
        }
        return top;
    }

    /// <summary>
    /// Growing replaces both arrays without copying, so call this before filling them.
    /// </summary>
    public void EnsurePortals(int count)
    {
        if (Lefts.Length >= count) return;
        int size = Math.Max(count, Lefts.Length * 2);
        Lefts = new Vector3[size];
        Rights = new Vector3[size];
    }
}
