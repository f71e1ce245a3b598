using System.Runtime.InteropServices;

namespace Server.Proofs;

/// <summary>
/// A checked game runs as the leader of a session of its own (through setsid), so everything it starts shares its
/// process group, even a grandchild whose parent has exited (which a walk of the process tree no longer finds).
/// </summary>
internal static class ProcessGroup
{
    public const string Setsid = "/usr/bin/setsid";

    public static bool Available => OperatingSystem.IsLinux() && File.Exists(Setsid);

    private const int SigKill = 9;

#pragma warning disable SYSLIB1054 // LibraryImport needs unsafe code in the whole project for one call
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SysKill(int pid, int signal);
#pragma warning restore SYSLIB1054

    /// <summary>Kills every process left in the group led by <paramref name="leader"/>.</summary>
    public static void Kill(int leader)
    {
        if (leader > 1) SysKill(-leader, SigKill);
    }
}
