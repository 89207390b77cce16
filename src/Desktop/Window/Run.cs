using HostMesh = IdleKitchen.Host.Mesh;

namespace IdleKitchen.Desktop;

/// <summary>
/// One draw call: instances first..first+count of a buffer, of one mesh; with a
/// <paramref name="CutIndex"/> of 0 or more, drawn cut open by that cut of the frame.
/// </summary>
internal readonly record struct Run(HostMesh Mesh, bool TwoSided, uint Buffer, int First, int Count, int CutIndex = -1);
