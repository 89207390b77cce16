using System.Numerics;

namespace IdleKitchen.Desktop;

/// <summary>A mesh's vertices and triangles before upload.</summary>
internal sealed record MeshData(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, int[] Triangles);
