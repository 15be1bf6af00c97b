using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Greywall.Platform.Raylib;

/// <summary>
/// Stops the Linux sound library from printing a page of errors on stderr when the machine has no sound card (CI, a
/// server): the game says it once in its own log instead. Does nothing where that library is not installed.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool installed;

    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux())
            return;
        installed = true;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // The library's handler takes a format and its arguments; ignoring them all is safe with the C calling convention.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
