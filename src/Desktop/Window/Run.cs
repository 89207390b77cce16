using HostMesh = IdleKitchen.Host.Mesh;

namespace IdleKitchen.Desktop;

/// <summary>
/// One draw call: instances first..first+count of a buffer, of one mesh; with a
/// <paramref name="CutIndex"/> of 0 or more, drawn cut open by that cut of the frame; with
/// <paramref name="Patterned"/>, by the program that draws stripes and checker.
/// </summary>
internal readonly record struct Run(HostMesh Mesh, bool TwoSided, uint Buffer, int First, int Count, int CutIndex = -1, bool Patterned = false);
