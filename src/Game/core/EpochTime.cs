using Engine.Core;

namespace VTCore;

/// <summary>The core library's clock: whole seconds since 1970-01-01 UTC.</summary>
public static class EpochTime
{
    public static int CurrentSeconds() =>
        (int)(new DateTimeOffset(DateTime.SpecifyKind(Application.UtcNow, DateTimeKind.Utc)).ToUnixTimeMilliseconds() / 1000);
}
