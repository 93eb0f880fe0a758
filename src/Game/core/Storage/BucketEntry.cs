namespace VTCore;

/// <summary>
/// One value of a bucket. <see cref="Text"/> holds a text value, or a list as its JSON array text,
/// so a list handed out by the storage is always a fresh copy.
/// </summary>
internal readonly record struct BucketEntry(BucketEntryType Type, int IntValue, float FloatValue, string? Text)
{
    public static BucketEntry FromInt(int value) => new(BucketEntryType.Int, value, 0f, null);

    public static BucketEntry FromFloat(float value) => new(BucketEntryType.Float, 0, value, null);

    public static BucketEntry FromString(string value) => new(BucketEntryType.String, 0, 0f, value);

    public static BucketEntry FromListJson(string arrayJson) => new(BucketEntryType.List, 0, 0f, arrayJson);
}
