/*
 * Checks the path from a graphics driver's renderer string to the smooth-edges decision:
 * IsSoftware classifies the string, and IsOn weighs that against the player's choice. A null name
 * under "auto" counts as hardware, and an unrecognised choice on llvmpipe gives off, as "auto"
 * does.
 */
using Palvane.Foundation;
using Palvane.Host;

namespace Palvane.Tests.Host;

public class RendererNameTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", "auto", false)]
    [InlineData("SwiftShader Device (Subzero)", "auto", false)]
    [InlineData("GDI Generic", "auto", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", "auto", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "auto", true)]
    [InlineData(null, "auto", true)]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", "on", true)]
    [InlineData("AMD Radeon RX 6600", "off", false)]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", "something else", false)]
    public void Smooth_edges_follow_the_choice_and_by_default_stay_off_on_a_software_renderer(string? renderer, string choice, bool on)
    {
        Assert.Equal(on, SmoothEdges.IsOn(choice, RendererName.IsSoftware(renderer)));
    }
}
