using System;

namespace SquadArena.Engine.Physics;

// The pair lists' element and their sort.
public sealed partial class PhysicsWorld
{
    private readonly struct ContactPair
    {
        private readonly uint _seqA;
        private readonly uint _seqB;

        public ContactPair(Collider a, Collider b)
        {
            A = a;
            B = b;
            _seqA = a.Sequence;
            _seqB = b.Sequence;
        }

        public Collider A { get; }

        public Collider B { get; }

        public ulong Key => ((ulong)_seqA << 32) | _seqB;

        // A collider disabled or re-enabled since the pair was found has a new sequence.
        public bool IsCurrent => A.Sequence == _seqA && B.Sequence == _seqB;
    }

    // The span's own sort boxes a struct comparer and calls it through a delegate; the keys
    // are unique, so any correct sort gives the same order.
    private static void SortByKey(Span<ContactPair> pairs)
    {
        while (pairs.Length > 16)
        {
            // Median of three as the pivot, then the smaller side recursed, the larger looped.
            var mid = pairs.Length / 2;
            var last = pairs.Length - 1;
            if (pairs[mid].Key < pairs[0].Key)
            {
                (pairs[mid], pairs[0]) = (pairs[0], pairs[mid]);
            }

            if (pairs[last].Key < pairs[0].Key)
            {
                (pairs[last], pairs[0]) = (pairs[0], pairs[last]);
            }

            if (pairs[last].Key < pairs[mid].Key)
            {
                (pairs[last], pairs[mid]) = (pairs[mid], pairs[last]);
            }

            var pivot = pairs[mid].Key;
            int i = 0, j = last;
            while (i <= j)
            {
                while (pairs[i].Key < pivot)
                {
                    i++;
                }

                while (pairs[j].Key > pivot)
                {
                    j--;
                }

                if (i <= j)
                {
                    (pairs[i], pairs[j]) = (pairs[j], pairs[i]);
                    i++;
                    j--;
                }
            }

            if (j + 1 < pairs.Length - i)
            {
                SortByKey(pairs[..(j + 1)]);
                pairs = pairs[i..];
            }
            else
            {
                SortByKey(pairs[i..]);
                pairs = pairs[..(j + 1)];
            }
        }

        InsertionSort(pairs);
    }

    private static void InsertionSort(Span<ContactPair> pairs)
    {
        for (var i = 1; i < pairs.Length; i++)
        {
            var item = pairs[i];
            var key = item.Key;
            var k = i - 1;
            while (k >= 0 && pairs[k].Key > key)
            {
                pairs[k + 1] = pairs[k];
                k--;
            }

            pairs[k + 1] = item;
        }
    }
}
