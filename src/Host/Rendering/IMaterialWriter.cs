namespace IdleKitchen.Host;

/// <summary>Keeps some of a material's values up to date (see <see cref="Material.Writer"/>).</summary>
public interface IMaterialWriter
{
    /// <summary>Writes what changed since the last time; the material's own reads and writes in here ask no one.</summary>
    void Write(Material material);
}
