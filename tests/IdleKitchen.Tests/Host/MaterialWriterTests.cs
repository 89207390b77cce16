using System.Numerics;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Host;

/// <summary>A material whose values something else keeps up to date only when they are wanted.</summary>
public class MaterialWriterTests
{
    /// <summary>Writes how often it was asked into "_Asked", reading the material as it does.</summary>
    private sealed class Counter : IMaterialWriter
    {
        public int Asked;

        public void Write(Material material)
        {
            Asked++;
            // Its own reads and writes ask no one: no loop.
            material.SetFloat("_Asked", material.GetFloat("_Asked") + 1);
        }
    }

    public static TheoryData<string, Action<Material>> Uses => new()
    {
        { "float read", m => m.GetFloat("_X") },
        { "vector read", m => m.GetVector("_X") },
        { "int read", m => m.GetInt("_X") },
        { "colour read", m => m.GetColor("_X") },
        { "colour asked", m => m.HasColor("_X") },
        { "offset read", m => m.GetTextureOffset("_X") },
        { "version read", m => _ = m.Version },
        { "shader read", m => _ = m.Shader },
        { "colour of the whole read", m => _ = m.Color },
        { "texture read", m => _ = m.Texture },
        { "float written", m => m.SetFloat("_X", 2) },
        { "vector written", m => m.SetVector("_X", Vector4.One) },
        { "shader written", m => m.Shader = "Other" },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void The_writer_is_asked_before_each_use_and_not_at_all_without_one(string use, Action<Material> act)
    {
        var m = new Material("m", Rgba.White);
        var writer = new Counter();
        act(m);
        Assert.Equal(0f, m.GetFloat("_Asked"));

        m.Writer = writer;
        act(m);
        act(m);
        Assert.True(writer.Asked == 2, use);
        m.Writer = null;
        Assert.Equal(2f, m.GetFloat("_Asked"));
    }

    [Fact]
    public void A_write_lands_after_what_the_writer_writes_and_a_copy_is_kept_up_to_date_too()
    {
        var m = new Material("m", Rgba.White) { Writer = new Counter() };
        m.SetFloat("_Asked", 10); // asked first (1), then overwritten
        Assert.Equal(11f, m.GetFloat("_Asked"));

        var copy = m.Copy("copy");
        Assert.Equal(13f, copy.GetFloat("_Asked")); // the copy's read asks the same writer
        var taken = new Material("taken", Rgba.Black);
        taken.CopyFrom(copy);
        Assert.Same(copy.Writer, taken.Writer);
    }
}
