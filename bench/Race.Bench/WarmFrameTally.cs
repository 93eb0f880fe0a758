/// <summary>How many warm race frames were measured and how many of them allocated at all.</summary>
internal sealed class WarmFrameTally
{
    public int Frames { get; private set; }

    public int Allocating { get; private set; }

    public void Count(bool allocated)
    {
        Frames++;
        Allocating += allocated ? 1 : 0;
    }

    public void Add(WarmFrameTally other)
    {
        Frames += other.Frames;
        Allocating += other.Allocating;
    }

    public override string ToString() => $"{Allocating} of {Frames} warm race frames allocated";
}
