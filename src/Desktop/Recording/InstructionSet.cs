using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using ArmSimd = System.Runtime.Intrinsics.Arm.AdvSimd;
using X86 = System.Runtime.Intrinsics.X86;

namespace IdleKitchen.Desktop;

/// <summary>
/// The processor's instruction set as the runtime uses it (it can be told to leave parts out),
/// in a few words for a recording's header. The game's state does not depend on it; a replay
/// that parts from its recording names both, should that ever change.
/// </summary>
internal static class InstructionSet
{
    public static string Current { get; } = Describe();

    private static string Describe()
    {
        var words = new List<string> { RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant() };
        void Has(bool supported, string name)
        {
            if (supported)
            {
                words.Add(name);
            }
        }
        Has(X86.Sse42.IsSupported, "sse4.2");
        Has(X86.Avx.IsSupported, "avx");
        Has(X86.Avx2.IsSupported, "avx2");
        Has(X86.Fma.IsSupported, "fma");
        Has(X86.Avx512F.IsSupported, "avx512f");
        Has(ArmSimd.IsSupported, "advsimd");
        Has(!Vector128.IsHardwareAccelerated, "no-simd");
        return string.Join(' ', words);
    }
}
