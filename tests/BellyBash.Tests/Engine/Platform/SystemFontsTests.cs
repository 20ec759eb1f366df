/*
 * Checks which font file is picked on each system without touching the real disk or environment.
 * Candidates gives the ordered paths for a system, and Find returns the first usable one. The
 * environment, the file check and the fontconfig query are passed in as delegates, so every
 * system's rules can be tested on any machine.
 */
using BellyBash.Engine;

namespace BellyBash.Tests.Engine.Platform;

public class SystemFontsTests
{
    /// <summary>
    /// Answers as if no environment variable were set.
    /// </summary>
    private static string? NoEnv(string _) => null;

    [Theory]
    [InlineData(DesktopOs.Windows, false, @"C:\Windows", "segoeui.ttf")]
    [InlineData(DesktopOs.Windows, true, @"D:\Win", "segoeuib.ttf")]
    [InlineData(DesktopOs.MacOS, false, null, "/System/Library/Fonts/Supplemental/Arial.ttf")]
    [InlineData(DesktopOs.MacOS, true, null, "/System/Library/Fonts/Supplemental/Arial Bold.ttf")]
    [InlineData(DesktopOs.Linux, false, null, "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")]
    public void EachSystemHasItsStandardFontFilesFirst(DesktopOs os, bool bold, string? windir, string first)
    {
        var list = SystemFonts.Candidates(os, bold, n => n == "WINDIR" ? windir : null);
        Assert.EndsWith(first, list[0]);
        if (windir is not null) Assert.StartsWith(windir, list[0]);
        Assert.All(list, p => Assert.Matches(@"\.(ttf|otf)$", p));
    }

    [Fact]
    public void FontconfigAnswersFirstOnLinuxThenTheStandardFiles()
    {
        var present = new HashSet<string> { "/opt/fonts/Sans.ttf", "/usr/share/fonts/noto/NotoSans-Regular.ttf" };
        string? asked = null;
        // The answer counts because the path is also in the set of present files; the callback
        // records the pattern it was given.
        Assert.Equal("/opt/fonts/Sans.ttf", SystemFonts.Find(DesktopOs.Linux, false, present.Contains, NoEnv, p => { asked = p; return "/opt/fonts/Sans.ttf"; }));
        Assert.Equal(SystemFonts.FontconfigPattern, asked); // asks for a face that covers Cyrillic
        // No fontconfig, or it answers with a collection or a missing file: the folders are searched.
        Assert.Equal("/usr/share/fonts/noto/NotoSans-Regular.ttf", SystemFonts.Find(DesktopOs.Linux, false, present.Contains, NoEnv, null));
        Assert.Equal("/usr/share/fonts/noto/NotoSans-Regular.ttf", SystemFonts.Find(DesktopOs.Linux, false, present.Contains, NoEnv, _ => "/x/Font.ttc"));
        Assert.Equal("/usr/share/fonts/noto/NotoSans-Regular.ttf", SystemFonts.Find(DesktopOs.Linux, false, present.Contains, NoEnv, _ => "/gone.ttf"));
    }

    [Fact]
    public void WindowsAndMacosNeverAskFontconfigAndNothingFoundIsNull()
    {
        var present = new HashSet<string> { Path.Combine(@"C:\Windows", "Fonts", "arial.ttf") };
        // WINDIR is unset, yet the path under C:\Windows is found, so that folder is the fallback.
        // Only arial.ttf is present, so the search must go past Segoe UI. The throwing callback
        // fails the test if fontconfig is ever asked.
        Assert.Equal(Path.Combine(@"C:\Windows", "Fonts", "arial.ttf"),
            SystemFonts.Find(DesktopOs.Windows, false, present.Contains, NoEnv, _ => throw new InvalidOperationException("not on Windows")));
        Assert.Null(SystemFonts.Find(DesktopOs.MacOS, true, _ => false, NoEnv, null));
    }
}
