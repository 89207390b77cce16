using Xunit;

namespace IdleKitchen.Tests;

/// <summary>
/// The tests that may start the window library in this process (a hidden window, its drawing, its
/// audio device; the program run in this process opens its window before anything else) or stand
/// in for the window's input: the library holds one window and one device for the whole process,
/// so these run one at a time, while every other test runs beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowLibrary
{
    public const string Name = "The window library in this process";
}
