namespace VTCore;

/// <summary>The kinds of value a bucket entry holds. Bools are ints, 64-bit values are decimal text.</summary>
internal enum BucketEntryType
{
    Int,
    Float,
    String,
    List,
}
