/*
 * Reads the interface language once, at construction, so a later culture change is not seen, and
 * hands web addresses that pass DeviceUrls.IsSafeToOpen to the platform's opener program.
 */
using System.Diagnostics;
using System.Globalization;

namespace Engine;

/// <summary>The device facts of a desktop machine.</summary>
public sealed class DesktopDevice : IDeviceInfo
{
    public DesktopDevice(string packageId, string installId)
    {
        PackageId = packageId;
        InstallId = installId;
        // Climbs from a regional culture to its neutral parent, so "vi-VN" gives "vi" and
        // "Vietnamese" rather than "Vietnamese (Vietnam)". The invariant culture is its own
        // parent, which ends the loop; it names no real language, so English stands in.
        var culture = CultureInfo.CurrentUICulture;
        while (!culture.IsNeutralCulture && culture.Parent != CultureInfo.InvariantCulture) culture = culture.Parent;
        LanguageCode = culture == CultureInfo.InvariantCulture ? "en" : culture.TwoLetterISOLanguageName;
        SystemLanguage = culture == CultureInfo.InvariantCulture ? "English" : culture.EnglishName;
    }

    public string PackageId { get; }
    public string SystemLanguage { get; }
    public string LanguageCode { get; }
    public string InstallId { get; }

    /// <summary>A desktop has no screen dimming to hold off; kept so the game can ask.</summary>
    public bool KeepScreenOn { get; set; }

    public bool OpenUrl(string url)
    {
        // Must come before the launch: the openers also accept file paths and other schemes.
        if (!DeviceUrls.IsSafeToOpen(url))
        {
            Log.Warning($"Refused to open '{url}': only https addresses (or http to this machine) are opened.");
            return false;
        }
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            // The address goes as one argument, never through a shell.
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(url);
            // Disposing releases only the process handle, not the opener itself. The exit code is
            // not read, so true means it was launched, not that a page appeared.
            using var _ = Process.Start(psi);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open '{url}': {e.Message}");
            return false;
        }
    }
}
