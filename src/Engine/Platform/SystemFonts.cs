namespace BellyBash.Engine;

/// <summary>The desktop systems whose font folders we know.</summary>
public enum DesktopOs { Linux, Windows, MacOS }

/// <summary>
/// Where the UI font is on each desktop system: fontconfig's answer on Linux (asked for a sans face that
/// covers Russian, so Cyrillic is there), then the usual files of Linux distributions, of Windows' font
/// folder and of macOS. Every file listed carries Latin Extended-A (Turkish) and Cyrillic. Only TTF and OTF
/// files qualify (the text atlas cannot read collections).
/// </summary>
public static class SystemFonts
{
    public const string FontconfigPattern = "sans:lang=ru";
    public const string FontconfigBoldPattern = "sans:bold:lang=ru";

    private static readonly string[] LinuxRegular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
    ];

    private static readonly string[] LinuxBold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf", "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf", "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
    ];

    private static readonly string[] WindowsRegular = ["segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf"];
    private static readonly string[] WindowsBold = ["segoeuib.ttf", "arialbd.ttf", "tahomabd.ttf", "verdanab.ttf"];

    private static readonly string[] MacRegular =
    [
        "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf", "/System/Library/Fonts/Supplemental/Verdana.ttf",
        "/System/Library/Fonts/Supplemental/Tahoma.ttf",
    ];

    private static readonly string[] MacBold =
    [
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf", "/System/Library/Fonts/Supplemental/Verdana Bold.ttf",
        "/System/Library/Fonts/Supplemental/Tahoma Bold.ttf",
    ];

    public static DesktopOs ThisOs => OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;

    /// <summary>The standard files to try, best first (Windows' under its font folder from WINDIR, else C:\Windows).</summary>
    public static IReadOnlyList<string> Candidates(DesktopOs os, bool bold, Func<string, string?> environment)
    {
        switch (os)
        {
            case DesktopOs.Windows:
                var windir = environment("WINDIR");
                var fonts = Path.Combine(string.IsNullOrWhiteSpace(windir) ? @"C:\Windows" : windir, "Fonts");
                return (bold ? WindowsBold : WindowsRegular).Select(f => Path.Combine(fonts, f)).ToArray();
            case DesktopOs.MacOS:
                var home = environment("HOME");
                var user = string.IsNullOrWhiteSpace(home) ? [] : new[] { Path.Combine(home, "Library", "Fonts", bold ? "Arial Bold.ttf" : "Arial.ttf") };
                return (bold ? MacBold : MacRegular).Concat(user).ToArray();
            default:
                return bold ? LinuxBold : LinuxRegular;
        }
    }

    /// <summary>
    /// The font file to use: on Linux fontconfig's answer first (when it names a TTF/OTF that exists), then the
    /// first standard file that exists; null when there is none.
    /// </summary>
    public static string? Find(DesktopOs os, bool bold, Func<string, bool> exists, Func<string, string?> environment, Func<string, string?>? fontconfig)
    {
        if (os == DesktopOs.Linux && fontconfig?.Invoke(bold ? FontconfigBoldPattern : FontconfigPattern) is { } matched && Usable(matched, exists))
            return matched;
        foreach (var path in Candidates(os, bold, environment))
            if (Usable(path, exists)) return path;
        return null;
    }

    private static bool Usable(string path, Func<string, bool> exists) =>
        Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf" && exists(path);
}
