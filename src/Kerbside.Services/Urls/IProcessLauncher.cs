using System.Diagnostics;

namespace Kerbside.Services.Urls;

/// <summary>Starts a program (so tests can see what would be started).</summary>
public interface IProcessLauncher
{
    void Start(ProcessStartInfo startInfo);
}

public sealed class SystemProcessLauncher : IProcessLauncher
{
    public void Start(ProcessStartInfo startInfo)
    {
        using var process = Process.Start(startInfo);
    }
}
