namespace IdleKitchen.Desktop;

public enum PathKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A FIFO, a device, a socket: opening one may block or never end.</summary>
    Special,
}
