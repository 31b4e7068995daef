/*
 * Checks how BakedShader numbers its variants and turns a number into preprocessor defines. One
 * test walks all 4 × 2 × 2 × 2 = 32 combinations of fog mode, water, sun and dynamic, and needs
 * each to have its own number.
 */
using Engine.Desktop;

namespace Engine.Tests.Rendering;

public class BakedShaderVariantTests
{
    [Fact]
    public void Every_look_of_a_scene_has_its_own_program_compiled_with_just_its_parts()
    {
        var seen = new HashSet<int>();
        for (int fog = 0; fog <= 3; fog++)
            foreach (bool water in (bool[])[false, true])
                foreach (bool sun in (bool[])[false, true])
                    foreach (bool dynamic in (bool[])[false, true])
                    {
                        int v = BakedShader.VariantOf(fog, water, sun, dynamic);
                        Assert.True(seen.Add(v), $"fog {fog} water {water} sun {sun} dynamic {dynamic} shares a program");
                        // With 32 combinations, no repeats and 32 allowed values, the numbers 0 to
                        // 31 are all in use.
                        Assert.InRange(v, 0, 31);
                        string defines = BakedShader.DefinesOf(v, layers: false);
                        Assert.StartsWith("#version 330\n", defines);
                        Assert.Contains($"#define FOG {fog}", defines);
                        Assert.Equal(water, defines.Contains("#define WATER"));
                        Assert.Equal(sun, defines.Contains("#define SUN"));
                        Assert.Equal(dynamic, defines.Contains("#define DYN"));
                        // Layers are a separate argument and not part of the variant number, so
                        // they must leave no trace when false.
                        Assert.DoesNotContain("LAYERS", defines);
                    }
        Assert.Contains("#define LAYERS", BakedShader.DefinesOf(0, layers: true));
        Assert.Equal(BakedShader.VariantOf(3, false, false, false), BakedShader.VariantOf(7, false, false, false));   // unknown modes clamp
    }
}
