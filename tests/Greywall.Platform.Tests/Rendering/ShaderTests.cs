/*
 * Tests how Shader.Find maps a name to a built-in shader with its lighting and blend mode, and how
 * a Material takes the result. Long and short names lead to one shared shader object. A name that
 * is not known gives null and a log line, whereas a material refuses null with an exception, so a
 * caller has to check the result before assigning it.
 */
using Greywall.Platform.Rendering;
using Greywall.Platform.Services;

namespace Greywall.Platform.Tests.Rendering;

public class ShaderTests
{
    [Theory]
    [InlineData("Legacy Shaders/Self-Illumin/Diffuse", ShaderLighting.SelfIlluminated, BlendMode.Opaque)]
    [InlineData("Self-Illumin/Diffuse", ShaderLighting.SelfIlluminated, BlendMode.Opaque)]
    [InlineData("Legacy Shaders/Diffuse", ShaderLighting.Lit, BlendMode.Opaque)]
    [InlineData("Diffuse", ShaderLighting.Lit, BlendMode.Opaque)]
    [InlineData("Legacy Shaders/Transparent/Diffuse", ShaderLighting.Lit, BlendMode.Alpha)]
    [InlineData("Unlit/Transparent", ShaderLighting.Unlit, BlendMode.Alpha)]
    [InlineData("Legacy Shaders/Particles/Additive", ShaderLighting.Unlit, BlendMode.Additive)]
    public void A_built_in_shader_is_found_by_its_name(string name, ShaderLighting lighting, BlendMode blend)
    {
        var shader = Shader.Find(name);

        Assert.NotNull(shader);
        Assert.Equal(lighting, shader.Lighting);
        Assert.Equal(blend, shader.Blend);
    }

    [Fact]
    public void The_short_and_full_names_find_the_same_shader()
    {
        // Compares references, not settings, so the two names must lead to one object and not to
        // two equal ones.
        Assert.Same(Shader.Find(Shader.DiffuseName), Shader.Find("Diffuse"));
        Assert.Same(Shader.Find(Shader.SelfIlluminatedDiffuseName), Shader.Find("Self-Illumin/Diffuse"));
    }

    [Theory]
    [InlineData("Legacy Shaders/Glow")]
    [InlineData("diffuse")] // names are exact
    [InlineData("")]
    public void An_unknown_shader_name_finds_nothing_and_says_so_in_the_log(string name)
    {
        var log = new MemoryLog();

        Assert.Null(Shader.Find(name, log));
        var line = Assert.Single(log.Lines);
        // The quotes are part of the searched text, so the name must appear set off in the message
        // and not as a fragment of another word.
        Assert.Contains($"\"{name}\"", line.Message);
        // The message must also give a name that would have worked.
        Assert.Contains(Shader.DiffuseName, line.Message);
    }

    [Fact]
    public void A_material_takes_a_found_shader_and_refuses_none()
    {
        var material = new Material(Shader.SelfIlluminatedDiffuse);
        // Read before the swap, since the test needs the version to rise when the shader changes.
        int before = material.Version;

        material.Shader = Shader.Find(Shader.DiffuseName)!;

        Assert.Same(Shader.Diffuse, material.Shader);
        Assert.True(material.Version > before);
        Assert.Throws<ArgumentNullException>(() => material.Shader = null!);
    }
}
