/*
 * Checks how Material stores its shader properties: how far a copy is detached from its source,
 * what unset values read as, and whether string names and integer ids reach one entry. Each test
 * builds its own materials and looks only at what the public getters return. Property ids are
 * compared with each other, not with literal numbers, while the ids of the built-in shaders are
 * pinned to exact values.
 */
using System.Numerics;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void A_copy_changes_independently_of_its_source()
    {
        var shared = new Material(ShaderNames.Water, "ocean");
        shared.SetColor("_Color", ColorF.Blue);
        shared.SetVector("_Wave", new Vector4(1f, 2f, 3f, 4f));

        var own = new Material(shared);
        // One write replaces a copied value and the next adds a new name, so storage shared with
        // the source would show up in either assertion below.
        own.SetColor("_Color", ColorF.Red);
        own.SetFloat("_Glow", 0.5f);

        Assert.Equal(ColorF.Blue, shared.GetColor("_Color"));
        Assert.False(shared.HasProperty("_Glow"));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), own.GetVector("_Wave"));
        Assert.Equal(0.5f, own.GetFloat("_Glow"));
        Assert.Equal(shared.ShaderId, own.ShaderId);
    }

    [Fact]
    public void Unset_values_read_as_zero_and_the_main_colour_as_white()
    {
        var material = new Material(ShaderNames.Lit);
        Assert.Equal(ColorF.Clear, material.GetColor("_Color_2"));
        Assert.Equal(0f, material.GetFloat("_Speed"));
        Assert.Null(material.GetTexture(Material.MainTextureName));
        Assert.Equal(ColorF.White, material.Color);
    }

    [Fact]
    public void Names_and_ids_address_the_same_value_and_every_change_bumps_the_version()
    {
        var material = new Material(ShaderNames.Belt);
        int speed = Material.PropertyToId("_Speed");
        Assert.Equal(speed, Material.PropertyToId("_Speed"));
        Assert.Equal("_Speed", Material.PropertyName(speed));

        // Only the difference is tested, so the starting version may be anything. One write by id
        // and one by name must give before + 2, yet leave a single property, because the second
        // replaces the first.
        int before = material.Version;
        material.SetVector(speed, new Vector4(0f, 1f, 0f, 0f));
        material.SetVector("_Speed", new Vector4(0f, 2f, 0f, 0f));

        Assert.Equal(before + 2, material.Version);
        Assert.Equal(new Vector4(0f, 2f, 0f, 0f), material.GetVector(speed));
        Assert.Single(material.Properties.ToArray());
    }

    [Theory]
    [InlineData(ShaderNames.Lit, 0)]
    [InlineData(ShaderNames.Unlit, 1)]
    [InlineData(ShaderNames.Gradient, 2)]
    [InlineData(ShaderNames.Water, 3)]
    [InlineData(ShaderNames.Belt, 4)]
    public void Built_in_shaders_have_fixed_ids(string shader, int id) => Assert.Equal(id, new Material(shader).ShaderId);
}
