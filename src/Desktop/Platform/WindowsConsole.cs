using System.Runtime.InteropServices;

namespace BellyBash.Desktop;

/// <summary>
/// The Windows package is a windowed program, which has no console of its own: started from a terminal,
/// it borrows the terminal's, so --help, --version and error lines still show there.
/// </summary>
public static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    public static void UseParentConsole()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            if (!AttachConsole(AttachParentProcess)) return; // started from Explorer: no terminal, lines go to the log
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
            Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException) { }
    }
}
