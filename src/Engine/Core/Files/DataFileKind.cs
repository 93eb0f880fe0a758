namespace Engine.Core.Files;

/// <summary>What a name in a data folder is, looked at without following a link.</summary>
public enum DataFileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A symbolic link (or another reparse point), whatever it points at.</summary>
    Link,
    /// <summary>A FIFO, a device or a socket: opening or reading one can block or never end.</summary>
    Special,
}
